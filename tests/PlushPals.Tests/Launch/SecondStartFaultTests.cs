using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.Json.Nodes;

namespace PlushPals.Tests.Launch;

/// <summary>
/// Starts that hung or misbehaved, run as the real program by a user without root rights: a FIFO as the pet's
/// settings, a control character in the data folder's name, an endless script through a pipe.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SecondStartFaultTests : IDisposable
{
    private readonly TempDirectory _folder = Unprivileged.OwnedFolder();

    public void Dispose() => _folder.Dispose();

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    private static void Fifo(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("666", 8)) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
        Unprivileged.Own(path);
    }

    [Fact]
    public async Task AFifoAsThePetSettingsIsRefusedByName()
    {
        var product = Path.Combine(_folder.Path, "content", "standard");
        foreach (var state in new[] { "prologue", "idle1" })
        {
            Directory.CreateDirectory(Path.Combine(product, state));
            for (var frame = 0; frame < 2; frame++) File.WriteAllBytes(Path.Combine(product, state, $"{state}_{frame:000}.png"), [0x89, 0x50]);
        }
        var petFile = Path.Combine(product, "pet.json");
        Fifo(petFile);

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game,
            ["--headless", "--frames", "3", "--content-dir", Path.Combine(_folder.Path, "content"), "--data-dir", Path.Combine(_folder.Path, "data")]);

        Assert.True(code == 1, Unprivileged.Shown(output, error));
        var line = Assert.Single(error.Split('\n'), l => l.Contains(petFile));
        Assert.Contains("not a regular file", line);
    }

    public static TheoryData<string, string> ControlCharacters => new() { { "a newline", "\n" }, { "an escape", "\u001b" }, { "a tab", "\t" } };

    [Theory]
    [MemberData(nameof(ControlCharacters))]
    public async Task AControlCharacterInTheDataFolderIsQuotedInTheLog(string what, string character)
    {
        var data = Path.Combine(_folder.Path, "da" + character + "ta");

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game,
            ["--headless", "--scene", "EngineSample", "--frames", "3", "--content-dir", _folder.Path, "--data-dir", data]);

        Assert.True(code == 0, $"{what}: {Unprivileged.Shown(output, error)}");
        var escaped = PlushPals.Engine.Printable.Escape(data, 4096);
        Assert.DoesNotContain(character, escaped);
        foreach (var log in new[] { error, File.ReadAllText(Path.Combine(data, "logs", "plushpals.log")) })
        {
            var line = Assert.Single(log.Split('\n'), l => l.Contains("data in "));
            Assert.EndsWith("data in " + escaped, line.TrimEnd('\r'));
        }
    }

    [Fact]
    public async Task AnEndlessScriptThroughAPipeRunsItsFramesAsItArrives()
    {
        var fifo = Path.Combine(_folder.Path, "script");
        Fifo(fifo);
        var state = Path.Combine(_folder.Path, "state.json");
        using var game = Unprivileged.Start(Unprivileged.Game,
            ["--headless", "--scene", "EngineSample", "--script", fifo, "--content-dir", _folder.Path, "--data-dir", Path.Combine(_folder.Path, "data")]);
        using var stop = new CancellationTokenSource();
        // Like `yes`: the writer never ends; a whole-file read would never run a frame.
        var writer = Task.Run(() =>
        {
            try
            {
                using var pipe = new StreamWriter(fifo);
                while (!stop.IsCancellationRequested) pipe.Write($"wait 0.05\nstate {state}\n");
            }
            catch (IOException)
            {
                // The game went away and closed its end.
            }
        });
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(state) && DateTime.UtcNow < deadline && !game.HasExited) await Task.Delay(100);
            Assert.True(File.Exists(state), game.HasExited ? await game.StandardError.ReadToEndAsync() : "no state within 60 s");
            Assert.Contains("\"scene\":\"EngineSample\"", File.ReadAllText(state).Replace(" ", ""));
        }
        finally
        {
            stop.Cancel();
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
            await Task.WhenAny(writer, Task.Delay(5000));
        }
    }
}
