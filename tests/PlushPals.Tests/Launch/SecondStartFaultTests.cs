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
            // The game rewrites the state file after every frame it runs, so a read can catch it half written:
            // wait for one whole state.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            var written = "";
            while (!written.TrimEnd().EndsWith('}') && DateTime.UtcNow < deadline && !game.HasExited)
            {
                await Task.Delay(100);
                try { written = File.Exists(state) ? File.ReadAllText(state) : ""; }
                catch (IOException) { written = ""; }
            }
            Assert.True(written.TrimEnd().EndsWith('}'), game.HasExited ? await game.StandardError.ReadToEndAsync() : "no whole state within 60 s");
            Assert.Contains("\"scene\":\"EngineSample\"", written.Replace(" ", ""));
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

/// <summary>
/// The photo save as the issue's attacker saw it, in a real run of a user without root rights: another user has
/// planted links under the names of the next two minutes' photos in a shared (world-writable, sticky) folder,
/// pointing at a file the player may write. The photo lands beside them and the file is untouched.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PlantedPhotoLinkTests : IDisposable
{
    private readonly TempDirectory _folder = Unprivileged.OwnedFolder();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task APhotoSavedIntoASharedFolderOfPlantedLinksWritesThroughNone()
    {
        var data = Path.Combine(_folder.Path, "player", "data");
        var screenshots = Path.Combine(data, "screenshots");
        Directory.CreateDirectory(screenshots);
        foreach (var folder in new[] { Path.Combine(_folder.Path, "player"), data }) Unprivileged.Own(folder);
        // Shared like /tmp: anyone may add a name, nobody may take another's.
        Unprivileged.SetMode(screenshots, "1777");
        var victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "precious\n");
        Unprivileged.Own(victim);
        var now = DateTime.Now;
        for (var s = -5; s <= 120; s++)
        {
            var name = $"player_MainCamera_{now.AddSeconds(s):yyyy-MM-dd-HH-mm-ss}_960x1600.png";
            File.CreateSymbolicLink(Path.Combine(screenshots, name), victim);
            File.CreateSymbolicLink(Path.Combine(screenshots, name + ".partial"), victim);
        }
        var script = Path.Combine(_folder.Path, "photo.txt");
        File.WriteAllText(script, "wait 3.6\nclick Photo\nwait 0.8\nclick SaveScreenShot\nwait 0.5\nquit\n");

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game,
            ["--headless", "--scene", "GameScene", "--product", "standard", "--ads", "off", "--script", script,
             "--content-dir", ContentTests.ContentRoot, "--data-dir", data]);

        Assert.True(code == 0, Unprivileged.Shown(output, error));
        Assert.Equal("precious\n", File.ReadAllText(victim));
        var photos = Directory.GetFiles(screenshots).Where(f => new FileInfo(f).LinkTarget == null).ToArray();
        var photo = Assert.Single(photos);
        Assert.Matches(@"player_MainCamera_[0-9-]+_960x1600_2\.png$", photo);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(photo)[..4]);
        Assert.Contains("photo saved: " + photo, error);
    }
}
