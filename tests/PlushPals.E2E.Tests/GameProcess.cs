using System.Diagnostics;
using System.Reflection;
using System.Text;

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

    /// <summary>The content the build generated.</summary>
    public static string ContentRoot => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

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

    /// <summary>Starts the game with no script, so the window takes the devices' input (xdotool's) as a desktop's.</summary>
    public RunningGame StartUnscripted(params string[] args) => Launch(null, args);

    private RunningGame Launch(string? script, string[] args)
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
        foreach (var a in (script == null ? new[] { "--data-dir", "data" } : new[] { "--script", script, "--data-dir", "data" }).Concat(args))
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
        private readonly Task _output;
        private readonly Task<string> _error;
        private readonly StringBuilder _lines = new();
        private readonly System.Collections.Concurrent.BlockingCollection<string> _states = new();

        public RunningGame(Process process)
        {
            _process = process;
            _output = Task.Run(ReadOutput);
            _error = process.StandardError.ReadToEndAsync();
        }

        /// <summary>Standard output a line at a time: the states a bare `state` answers with apart, the rest kept.</summary>
        private void ReadOutput()
        {
            try
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith('{')) _states.Add(line);
                    else lock (_lines) _lines.AppendLine(line);
                }
            }
            finally
            {
                _states.CompleteAdding();
            }
        }

        private string Output
        {
            get { lock (_lines) return _lines.ToString(); }
        }

        public bool HasExited => _process.HasExited;
        public int Id => _process.Id;

        /// <summary>Sends one script line to a game started with <see cref="StartDriven"/>.</summary>
        public void Send(string line)
        {
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        /// <summary>
        /// Sends the commands, then `state`, and returns the state the game answers with on standard output: taken
        /// after every command before it has run.
        /// </summary>
        public System.Text.Json.JsonDocument Ask(params string[] commands)
        {
            foreach (var command in commands) Send(command);
            Send("state");
            if (!_states.TryTake(out var line, TimeSpan.FromSeconds(30)))
                throw new TimeoutException($"no state from the game: {Output}{(_process.HasExited ? _error.Result : "")}");
            return System.Text.Json.JsonDocument.Parse(line);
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
                _output.Wait();
                Assert.Fail($"the game did not finish: {Output}{_error.Result}");
            }
            _output.Wait();
            return (_process.ExitCode, Output + _error.Result);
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
