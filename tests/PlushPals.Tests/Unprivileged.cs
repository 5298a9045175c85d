using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace PlushPals.Tests;

/// <summary>
/// Runs the game or the settings probe as its own process and as a user without root rights, so that a read-only
/// file or folder refuses it as it would refuse a family's account: under root through setpriv as nobody, else as
/// this user. The programs are copied once into a folder every user can read, since the checkout may not be.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal static class Unprivileged
{
    public const uint UserId = 65534;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly string Root = Path.Combine(Path.GetTempPath(), $"plushpals-programs-{Environment.ProcessId}");
    private static readonly Lazy<string> GameCopy = new(() => CopyProgram(AppContext.BaseDirectory, "PlushPals"));
    private static readonly Lazy<string> ProbeCopy = new(() =>
    {
        var probe = typeof(Unprivileged).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "SettingsProbe").Value!;
        return CopyProgram(Path.GetDirectoryName(probe)!, "PlushPals.SettingsProbe");
    });

    static Unprivileged() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    };

    public static bool IsRoot => Environment.IsPrivilegedProcess;
    public static string Game => GameCopy.Value;
    public static string Probe => ProbeCopy.Value;

    /// <summary>A temporary folder that the unprivileged user owns.</summary>
    public static TempDirectory OwnedFolder()
    {
        var folder = new TempDirectory();
        Own(folder.Path);
        return folder;
    }

    /// <summary>Hands a file or folder to the unprivileged user (nothing to do when the tests do not run as root).</summary>
    public static void Own(string path)
    {
        if (IsRoot && Chown(path, UserId, UserId) != 0) throw new IOException($"chown {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Sets a file's or folder's mode from its octal digits ("555").</summary>
    public static void SetMode(string path, string octal) => File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(octal, 8));

    /// <summary>A process of <c>dotnet <paramref name="program"/> <paramref name="arguments"/></c> as the unprivileged user, its standard streams redirected.</summary>
    public static Process Start(
        string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(IsRoot ? SetPriv() : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (IsRoot)
        {
            foreach (var argument in new[] { $"--reuid={UserId}", $"--regid={UserId}", "--clear-groups", "--", "dotnet" }) info.ArgumentList.Add(argument);
        }
        info.ArgumentList.Add(program);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["HOME"] = Path.GetTempPath();
        // A null value takes the variable away.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
    }

    /// <summary>Runs to the end with <paramref name="input"/> on standard input; the exit code and both outputs.</summary>
    public static async Task<(int Code, string Output, string Error)> Run(
        string program, IEnumerable<string> arguments, string input = "", IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        using var process = Start(program, arguments, environment, workingDirectory);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            await process.StandardInput.WriteAsync(input);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The program stopped reading (it refused the input) and closed its end.
        }
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(program)} {string.Join(' ', arguments)} did not end within {Patience.TotalSeconds} s");
        }
        return (process.ExitCode, await output, await error);
    }

    private static string SetPriv()
    {
        foreach (var folder in new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" })
        {
            var path = Path.Combine(folder, "setpriv");
            if (File.Exists(path)) return path;
        }
        throw new InvalidOperationException("the tests run as root and need setpriv (util-linux) to run the game as an unprivileged user");
    }

    /// <summary>Copies a built program (its assemblies, its settings and this platform's native libraries) to a folder all can read.</summary>
    private static string CopyProgram(string source, string name)
    {
        var target = Path.Combine(Root, name);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            if (Path.GetExtension(file) is ".dll" or ".json" or ".conf") File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
        var natives = Path.Combine(source, "runtimes", RuntimeInformation.RuntimeIdentifier);
        if (Directory.Exists(natives)) CopyTree(natives, Path.Combine(target, "runtimes", RuntimeInformation.RuntimeIdentifier));
        foreach (var folder in new[] { Root, target }) SetMode(folder, "755");
        return Path.Combine(target, name + ".dll");
    }

    private static void CopyTree(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(source)) CopyTree(folder, Path.Combine(target, Path.GetFileName(folder)));
    }

    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int Chown(string path, uint owner, uint group);

    /// <summary>Text for a failed assertion: what the program printed.</summary>
    public static string Shown(string output, string error) =>
        new StringBuilder().Append("stdout:\n").Append(output).Append("\nstderr:\n").Append(error).ToString();
}
