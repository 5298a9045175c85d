/*
 * Runs the real program once per row of Runs and checks its exit code and standard error. The
 * switch turns the row's phrase into arguments, environment and files in a temporary folder, and
 * RunIn starts the program with that folder as its working directory. The shared assertions then
 * demand one matching line of limited length, with no control characters and no raw exception
 * text.
 */
using System.Runtime.Versioning;

namespace PlushPals.Tests.Launch;

/// <summary>
/// Runs that used to end without saying why, or said it unreadably, run as the real program: each says what went
/// wrong in one short printable line, with the exit code that goes with it.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class UnclearMessageTests : IDisposable
{
    private readonly TempDirectory _folder = Unprivileged.OwnedFolder();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, int, string> Runs => new()
    {
        { "the window with no display", 1, "there is no display to open the window on" },
        { "--frames 0 with a script", 2, "--frames 0 runs no frame, so the --script would never run" },
        { "a script of binary bytes", 2, "script line 1: unknown command \"" },
        { "a scene name of binary bytes", 2, "there is no scene named \"\\x1b" },
        { "a state written over a folder", 1, "script line 2: cannot write the file: \"out\" is a directory" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task EachFailureSaysWhatWentWrongInOneShortLine(string run, int expectedCode, string expected)
    {
        var script = Path.Combine(_folder.Path, "script.txt");
        var environment = new Dictionary<string, string?>();
        var arguments = new List<string> { "--content-dir", _folder.Path, "--data-dir", Path.Combine(_folder.Path, "data") };
        switch (run)
        {
            case "the window with no display":
                // This is the one case without --headless, so the program really tries to open a
                // window. All three variables are overridden, since any of them could still point
                // it to a display or video driver.
                foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) environment[name] = null;
                arguments.AddRange(["--scene", "EngineSample"]);
                break;
            case "--frames 0 with a script":
                // The script is valid by itself, so the refusal can come only from combining it
                // with zero frames.
                File.WriteAllText(script, "wait 1\n");
                arguments.AddRange(["--headless", "--scene", "EngineSample", "--frames", "0", "--script", script]);
                break;
            case "a script of binary bytes":
                var bytes = new byte[3000];
                new Random(5).NextBytes(bytes);
                bytes.AsSpan().Replace((byte)'\n', (byte)'n');
                File.WriteAllBytes(script, bytes);
                arguments.AddRange(["--headless", "--scene", "EngineSample", "--script", script]);
                break;
            case "a scene name of binary bytes":
                // An escape sequence and a bell would act on the terminal if printed raw, and the
                // 5000 letters would break the length limit if the name were repeated in full.
                arguments.AddRange(["--headless", "--scene", "\u001b[2J\u0007" + new string('z', 5000)]);
                break;
            case "a state written over a folder":
                Directory.CreateDirectory(Path.Combine(_folder.Path, "out"));
                File.WriteAllText(script, "wait 0.1\nstate out\nquit\n");
                arguments.AddRange(["--headless", "--scene", "EngineSample", "--script", script]);
                break;
        }
        var (code, output, error) = await RunIn(arguments, environment);

        Assert.True(code == expectedCode, Unprivileged.Shown(output, error));
        var line = Assert.Single(error.Split('\n'), l => l.Contains(expected));
        Assert.True(line.Length <= 300, $"a line of {line.Length} characters");
        // Covers all of standard error, not just the matching line; even a tab would fail.
        Assert.DoesNotContain(error, c => char.IsControl(c) && c is not '\n' and not '\r');
        // .NET's own access-denied message starts this way, so finding it would mean exception
        // text had been passed straight on.
        Assert.DoesNotContain("Access to the path", error);
        Assert.DoesNotContain("Unhandled exception", error);
    }

    // Relative script paths resolve from the working directory; the runs start in the test's folder.
    private Task<(int Code, string Output, string Error)> RunIn(List<string> arguments, Dictionary<string, string?> environment) =>
        Unprivileged.Run(Unprivileged.Game, arguments, environment: environment, workingDirectory: _folder.Path);
}
