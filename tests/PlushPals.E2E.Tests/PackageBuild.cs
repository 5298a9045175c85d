using System.Diagnostics;

namespace PlushPals.E2E.Tests;

/// <summary>
/// One quick run of scripts/package.sh per test run, shared by the package's tests and the Windows build's (the
/// collection below): the .deb, the two publish folders and, when makensis is installed, the Windows installer.
/// Made when the first of them starts; its folder is removed when the last has run.
/// </summary>
public sealed class PackageBuild : IDisposable
{
    public const string Collection = "package build";

    private readonly Lazy<Output> _built;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "plushpals-package-" + Guid.NewGuid().ToString("N"));

    public PackageBuild() => _built = new Lazy<Output>(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    internal sealed record Output(string Folder, string Deb, string LinuxPublish, string? WindowsPublish, string? Setup);

    /// <summary>The build, made on first use; a failed build fails every test that asks for it.</summary>
    internal Output Get() => _built.Value;

    /// <summary>Whether the Windows installer can be built here (Debian's nsis).</summary>
    public static bool CanBuildWindows => OnPath("makensis");

    private Output Build()
    {
        Directory.CreateDirectory(_folder);
        var output = Path.Combine(_folder, "out");
        string[] args = [Path.Combine(RepoRoot, "scripts", "package.sh"), "--quick", "--out", output, .. CanBuildWindows ? new[] { "--win" } : []];
        var (code, text) = Run("bash", args, TimeSpan.FromMinutes(20));
        Assert.True(code == 0, "package.sh failed:\n" + text);
        var lines = text.Split('\n').Select(l => l.Trim()).ToList();
        var deb = lines.Last(l => l.EndsWith(".deb", StringComparison.Ordinal));
        var setup = lines.LastOrDefault(l => l.EndsWith("-setup.exe", StringComparison.Ordinal));
        return new Output(_folder, deb, Path.Combine(output, "publish-linux-x64"),
            setup == null ? null : Path.Combine(output, "publish-win-x64"), setup);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, command)));

    /// <summary>Runs a program to its end; its exit code and everything it wrote (standard output, then standard error).</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, TimeSpan timeout, string? workingDirectory = null,
        IEnumerable<(string Name, string? Value)>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? RepoRoot,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? []) info.Environment[name] = value;
        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + "\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PlushPals.slnx"))) return dir.FullName;
            throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
        }
    }
}

[CollectionDefinition(PackageBuild.Collection)]
public sealed class PackageBuildCollection : ICollectionFixture<PackageBuild>;
