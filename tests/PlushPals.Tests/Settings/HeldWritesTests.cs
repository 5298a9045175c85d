/*
 * Plays scripted episodes against a separate probe process to check that coins and purchases made
 * while the settings file cannot be written are kept and stored later. The test method walks
 * through the steps in order, with at most one session current at a time, and compares each reply
 * as it arrives. File modes change between commands, so the order of the steps is the scenario
 * itself. A later "run" reads the values in a new process, which shows what really reached the
 * file. The error output of the sessions is checked only after the last one has ended.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace PlushPals.Tests.Settings;

/// <summary>
/// Coins credited while the settings file refuses writes, played through the settings probe as a user without root
/// rights (a read-only file means nothing to root). Each case is a list of steps:
/// <c>run</c> starts a probe session (ending the one before), <c>end</c> ends it, <c>COMMAND = REPLY</c> sends a probe command and
/// expects its reply, <c>chmod NAME MODE</c> changes a file of the data folder ("." is the folder itself) between
/// commands, <c>stale NAME</c> leaves a read-only companion file behind as a run on a read-only file used to.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HeldWritesTests : IDisposable
{
    /// <summary>
    /// Applies to each single reply and each exit, not to an episode as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no episode sees the files of
    /// another.
    /// </summary>
    private readonly TempDirectory _folder = Unprivileged.OwnedFolder();
    private string Data => Path.Combine(_folder.Path, "data");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A credit replies with the new total: 200 + 50 = 250 is held while the file is read-only, and
    /// once it is writable the next 50 gives 300 and also writes the held button3. In the purchase
    /// episode 100 - 30 leaves 70; the second hat is refused although 70 would pay for it, since it
    /// is already owned, and the crown is refused because 80 is more than 70. In the read-only
    /// folder 475 grows to 525 and 575.
    /// </summary>
    public static TheoryData<string, string[]> Episodes => new()
    {
        {
            "a shared-memory file left read-only by an earlier run", [
                "run", "set GameCoins 200 = ok", "end",
                "stale settings.db-shm", "stale settings.db-wal",
                "run", "add GameCoins 50 200 = 250", "held = written",
                "run", "get GameCoins 0 = 250",
            ]
        },
        {
            "the file read-only for a while, then writable again", [
                "run", "set GameCoins 200 = ok", "end",
                "chmod settings.db 444",
                "run", "get GameCoins 0 = 200", "add GameCoins 50 200 = 250", "set button3 1 = ok", "get GameCoins 0 = 250", "held = held",
                "chmod settings.db 644",
                "add GameCoins 50 200 = 300", "held = written", "get button3 0 = 1",
                "run", "get GameCoins 0 = 300", "get button3 0 = 1",
                "chmod settings.db 444", "delete button3 = ok", "entries = GameCoins=300", "chmod settings.db 644", "set button5 1 = ok",
                "run", "entries = GameCoins=300,button5=1",
            ]
        },
        {
            "a purchase while the file is read-only", [
                "run", "set GameCoins 100 = ok", "end",
                "chmod settings.db 444",
                "run", "buy GameCoins 30 200 hat = 70", "get hat 0 = 1", "buy GameCoins 30 200 hat = refused",
                "buy GameCoins 80 200 crown = refused", "held = held",
                "chmod settings.db 644",
                "add GameCoins 10 200 = 80", "held = written",
                "run", "get GameCoins 0 = 80", "get hat 0 = 1", "get crown 0 = 0",
            ]
        },
        {
            "a read-only folder with stored settings", [
                "run", "set GameCoins 475 = ok", "set button3 1 = ok", "end",
                "chmod . 555",
                "run", "get GameCoins 200 = 475", "get button3 0 = 1", "add GameCoins 50 200 = 525", "add GameCoins 50 200 = 575",
                "set button4 1 = ok", "get button4 0 = 1", "get GameCoins 200 = 575", "held = held",
                "delete button3 = ok", "get button3 0 = 0", "entries = GameCoins=575,button4=1",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Episodes))]
    public async Task ACreditTheFileRefusesIsKeptAndWrittenWhenItCanBe(string episode, string[] steps)
    {
        Assert.NotEmpty(episode);
        Process? probe = null;
        var errors = new List<Task<string>>();
        try
        {
            foreach (var step in steps)
            {
                var words = step.Split(' ');
                switch (words)
                {
                    case ["run"]:
                        // The earlier session has to quit first, so that the new one starts from
                        // what is in the folder and not beside a running writer.
                        if (probe != null) await End(probe);
                        probe = Unprivileged.Start(Unprivileged.Probe, ["session", Data]);
                        // Reading starts at once, because a probe whose error pipe filled up would
                        // block and stop replying.
                        errors.Add(probe.StandardError.ReadToEndAsync());
                        break;
                    case ["end"]:
                        await End(probe!);
                        probe!.Dispose();
                        // Cleared so that neither a later "run" nor the end of the method tries to
                        // quit this session again.
                        probe = null;
                        break;
                    case ["chmod", var name, var mode]:
                        Unprivileged.SetMode(name == "." ? Data : Path.Combine(Data, name), mode);
                        break;
                    case ["stale", var name]:
                        var path = Path.Combine(Data, name);
                        // Here settings.db-shm gets 32768 zero bytes and settings.db-wal stays
                        // empty. The content is written before the mode becomes 444, as a
                        // read-only file could refuse it.
                        File.WriteAllBytes(path, new byte[name.EndsWith("-shm", StringComparison.Ordinal) ? 32768 : 0]);
                        Unprivileged.Own(path);
                        Unprivileged.SetMode(path, "444");
                        break;
                    default:
                        // The words before "=" are sent and those after it are expected: "add
                        // GameCoins 50 200 = 250" sends "add GameCoins 50 200" and waits for
                        // "250". A step without "=", or one with no session running, fails as a
                        // bad step.
                        var equals = Array.IndexOf(words, "=");
                        Assert.True(probe != null && equals > 0, $"bad step \"{step}\"");
                        await probe.StandardInput.WriteLineAsync(string.Join(' ', words[..equals]));
                        // A probe that has died closes its output, so the read gives null and the
                        // comparison fails without waiting out the time limit.
                        using (var timeout = new CancellationTokenSource(Patience))
                            Assert.Equal(string.Join(' ', words[(equals + 1)..]), await probe.StandardOutput.ReadLineAsync(timeout.Token));
                        break;
                }
            }
            if (probe != null) await End(probe);
        }
        finally
        {
            // Reached with a live probe when a step has failed; killing it keeps the process from
            // outliving the test.
            if (probe is { HasExited: false }) probe.Kill();
            probe?.Dispose();
        }

        // However long an episode lasts, each run says once that the file cannot be written.
        foreach (var error in errors)
        {
            // The read completes when the session closes its error stream. A session that met no
            // refusal may have no such line at all, hence the upper limit of one.
            var log = await error;
            Assert.True(log.Split('\n').Count(l => l.Contains("cannot be written")) <= 1, log);
            Assert.DoesNotContain("settings add failed", log);
        }
    }

    /// <summary>
    /// Asks the session to quit by itself, since a kill would give it no orderly shutdown, and
    /// requires exit code 0. Disposing the process is left to the caller.
    /// </summary>
    private static async Task End(Process probe)
    {
        await probe.StandardInput.WriteLineAsync("quit");
        using var timeout = new CancellationTokenSource(Patience);
        await probe.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, probe.ExitCode);
    }
}
