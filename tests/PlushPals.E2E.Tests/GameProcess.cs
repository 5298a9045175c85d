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
    private static Process? _xvfb;

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "plushpals-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string File(string name) => Path.Combine(Folder, name);

    public static string GameAssembly => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    /// <summary>Runs the game with the script; returns its exit code and everything it wrote.</summary>
    public (int ExitCode, string Output) Run(string script, params string[] args)
    {
        System.IO.File.WriteAllText(File("script.txt"), script);
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (var a in new[] { "--script", "script.txt", "--data-dir", "data", "--content-dir", File("content") }.Concat(args))
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display.Value;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish: {error.Result}");
        }
        return (process.ExitCode, output.Result + error.Result);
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
