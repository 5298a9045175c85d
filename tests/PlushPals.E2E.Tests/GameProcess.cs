using System.Diagnostics;
using System.Reflection;

namespace PlushPals.E2E.Tests;

/// <summary>
/// Runs the built game as its own process in a fresh folder, on the display the test script provides
/// (or on a private Xvfb started here when there is none).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly Lazy<string> Display = new(FindOrStartDisplay);

    /// <summary>The X display the tests draw on: the one in the environment, else a private Xvfb started for them.</summary>
    public static string DisplayName => Display.Value;
    private static Process? _xvfb;

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "plushpals-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        ContentDir = File("content");
    }

    public string Folder { get; }

    /// <summary>The content root the game is given; by default an empty folder, so scenes draw without the generated art.
    /// Set it to null to use the content the build generated.</summary>
    public string? ContentDir { get; set; }
    public string File(string name) => Path.Combine(Folder, name);

    public static string GameAssembly => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    /// <summary>Runs the game with the script; returns its exit code and everything it wrote.</summary>
    public (int ExitCode, string Output) Run(string script, params string[] args)
    {
        using var running = Start(script, args);
        return running.WaitForExit(TimeSpan.FromSeconds(90));
    }

    /// <summary>Starts the game with the script and returns at once, so the test can act while it runs.</summary>
    public RunningGame Start(string script, params string[] args)
    {
        System.IO.File.WriteAllText(File("script.txt"), script);
        return Launch("script.txt", args);
    }

    /// <summary>Starts the game reading its script from standard input, a line at a time as <see cref="RunningGame.Send"/> writes them.</summary>
    public RunningGame StartDriven(params string[] args) => Launch("-", args);

    private RunningGame Launch(string script, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = script == "-",
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (var a in new[] { "--script", script, "--data-dir", "data" }.Concat(args))
            info.ArgumentList.Add(a);
        if (ContentDir != null)
        {
            info.ArgumentList.Add("--content-dir");
            info.ArgumentList.Add(ContentDir);
        }
        info.Environment["DISPLAY"] = Display.Value;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
        return new RunningGame(process);
    }

    /// <summary>A started game; disposing it ends a game that is still running.</summary>
    internal sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly Task<string> _error;

        public RunningGame(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Sends one script line to a game started with <see cref="StartDriven"/>.</summary>
        public void Send(string line)
        {
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        /// <summary>Asks for a state dump into <paramref name="file"/> and waits until it is written.</summary>
        public System.Text.Json.JsonDocument State(string file, TimeSpan? timeout = null)
        {
            if (System.IO.File.Exists(file)) System.IO.File.Delete(file);
            Send($"state {file}");
            var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
            while (DateTime.UtcNow < deadline)
            {
                Assert.False(_process.HasExited, "the game ended while a state was awaited");
                try
                {
                    return System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(file));
                }
                catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
                {
                    Thread.Sleep(50);
                }
            }
            throw new TimeoutException($"no state in {file}");
        }

        /// <summary>The exit code and everything the game wrote; fails the test when it does not end in time.</summary>
        public (int ExitCode, string Output) WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"the game did not finish: {_output.Result}{_error.Result}");
            }
            return (_process.ExitCode, _output.Result + _error.Result);
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }

    private static string FindOrStartDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return display;
        for (var n = 90; n < 120; n++)
        {
            if (System.IO.File.Exists($"/tmp/.X11-unix/X{n}") || System.IO.File.Exists($"/tmp/.X{n}-lock")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _xvfb = Process.Start(info);
            for (var i = 0; i < 50 && !System.IO.File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { _xvfb?.Kill(); } catch (InvalidOperationException) { }
            };
            return $":{n}";
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
