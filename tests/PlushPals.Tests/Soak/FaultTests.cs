/*
 * Breaks storage, content, the microphone and the photo folder on purpose, then checks what the
 * game keeps and what it reports. The settings tests work on SqliteSettingsStore directly: they
 * kill a probe process or harm the closed file, then open a new store on the same folder. The
 * device and content tests build a headless world through DamagedPetScene, drive it with Run or a
 * loop of their own, and ask the SoakReferee for the first broken rule.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Settings;
using PlushPals.Launch;
using PlushPals.Pet;
using PlushPals.Photo;
using PlushPals.Soak;
using PlushPals.Tests.Pet;
using PlushPals.Tests.SceneUI;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Soak;

/// <summary>The plug pulled, the files damaged, the devices gone: the game goes on and loses nothing it had kept.</summary>
public sealed class FaultTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share this folder; the fifty
    /// runs inside the credit test do, and their purse grows from run to run.
    /// </summary>
    private readonly TempDirectory _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    // Killed mid-write.

    [Fact]
    public void AProcessKilledWhileCreditingLosesAtMostTheCreditInFlight()
    {
        const int runs = 50;
        var probe = typeof(FaultTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "SettingsProbe").Value!;
        // The fixed seed gives the same kill points each time, from 1 to 199, as the upper bound
        // of Next is exclusive.
        var random = new Random(20);
        var lost = 0;
        var expected = 0;
        for (var run = 0; run < runs; run++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { probe, "credit", _folder.Path, PlayerPrefsKey.GameCoinsKey, "1" }) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            // Killed after a different number of committed credits each time, while the next one is being written.
            var wanted = random.Next(1, 200);
            var last = expected;
            for (var seen = 0; seen < wanted; seen++)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null) Assert.Fail($"run {run}: the probe ended early: {process.StandardError.ReadToEnd()}");
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
            process.Kill();
            // Kill returns before the process is gone; waiting keeps the dying probe from still
            // holding the database when the store below opens it.
            Assert.True(process.WaitForExit(10_000), $"run {run}: the probe outlived its kill");
            // The pipe still holds what the probe printed before it died: the last whole line is its last commit.
            var rest = process.StandardOutput.ReadToEnd();
            // A kill can cut the final line, and half a number would still parse. With 41, 42 and
            // a bare 4 left in the pipe, cutting after the last newline keeps 41 and 42, so last
            // becomes 42 and not 4. Without a newline LastIndexOf gives -1, the range is empty and
            // last stays as it was.
            var whole = rest.EndsWith('\n') ? rest : rest[..(rest.LastIndexOf('\n') + 1)];
            foreach (var line in whole.Split('\n', StringSplitOptions.RemoveEmptyEntries)) last = int.Parse(line, CultureInfo.InvariantCulture);

            using var store = new SqliteSettingsStore(_folder.Path);
            Assert.True(store.IsPersistent, $"run {run}: the store could not be reopened");
            // The default of -1 tells a missing key from a purse of 0 and falls outside the range
            // asserted next.
            var purse = store.GetInt(PlayerPrefsKey.GameCoinsKey, -1);
            // Every credit the probe saw committed is there; at most the one in flight beyond it.
            Assert.InRange(purse, last, last + 1);
            // Adds 1 when the purse equals last, as no further credit was committed, and 0 when it
            // equals last + 1, as one more was committed without its line being seen.
            lost += last + 1 - purse;
            expected = purse;
        }
        output.WriteLine($"{runs} kills while crediting: {lost} credits in flight lost, the store whole every time, purse {expected}");
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        // The credit in flight when the kill came is the only thing that may go: never more than one a run.
        Assert.InRange(lost, 0, runs);
    }

    // Damaged settings.

    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "cut short", path => { var bytes = File.ReadAllBytes(path); File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]); } },
        { "filled with garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 9000).Select(i => (byte)(i * 7919 % 251)).ToArray()) },
        { "a folder in its place", path => { File.Delete(path); Directory.CreateDirectory(Path.Combine(path, "inner")); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSettingsFileIsKeptAsideAndTheGameStartsOnDefaults(string damage, Action<string> harm)
    {
        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            for (var i = 0; i < 300; i++) store.SetString($"filler{i}", new string('x', 40));
            store.SetInt(PlayerPrefsKey.GameCoinsKey, 777);
        }
        var path = Path.Combine(_folder.Path, SqliteSettingsStore.FileName);
        // SQLite may keep recent pages in companion files beside the database. They go before the
        // harm, or leftover pages could be replayed and blur what the damage did.
        foreach (var companion in Directory.GetFiles(_folder.Path, "settings.db-*")) File.Delete(companion);
        harm(path);

        // Capturing starts before the store opens, because the message about the damage can be
        // logged as early as its constructor.
        using var log = Log.Capture();
        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            Assert.True(store.IsPersistent, damage);
            Assert.Equal(-1, store.GetInt(PlayerPrefsKey.GameCoinsKey, -1));
            store.SetInt(PlayerPrefsKey.GameCoinsKey, 5);
        }
        // Entries are listed, not files, because in the folder case the thing kept aside is a
        // directory. Companions of the kept database carry the same prefix and are left out, so
        // that Single counts the database alone.
        var aside = Directory.GetFileSystemEntries(_folder.Path, "settings.db.damaged-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        Assert.Matches(@"settings\.db\.damaged-\d{8}-\d{6}$", aside[0]);
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains(aside[0]) && l.Contains("starting on defaults"));
        // The next start keeps what this one stored: the damage was dealt with once.
        using var again = new SqliteSettingsStore(_folder.Path);
        Assert.Equal(5, again.GetInt(PlayerPrefsKey.GameCoinsKey, -1));
    }

    // Devices and content.

    /// <summary>The pet scene on a copy of the standard content with some files gone or damaged, refereed as the soak does.</summary>
    private (World World, HeadlessHost Host, SoakReferee Referee, Monkey Monkey) DamagedPetScene(TestMicrophone? mic, Action<string> damage)
    {
        var root = _folder.File("content");
        var source = GameOptions.DefaultContentRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (!relative.StartsWith("standard", StringComparison.Ordinal) && !relative.StartsWith("common", StringComparison.Ordinal)) continue;
            var target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The harm is done to the copy, and before the world exists, so files read at start-up are
        // already met in their damaged state.
        damage(Path.Combine(root, "standard"));
        PlayerPrefsKey.ResetFrameLists();
        var world = Bootstrap.CreateWorld(new GameOptions { Seed = 8, ContentRoot = root, AdsTest = "cooldown=20" }, out _);
        // Services are set before the scene loads, so its objects can find the headless audio from
        // the start; the opener does nothing, which keeps a pressed link from starting a browser.
        world.SetService(AudioSystem.CreateHeadless(mic));
        world.SetService(new PlushPals.Engine.Platform.UrlOpener(_ => { }));
        var referee = new SoakReferee(world, warmupFrames: 600);
        Bootstrap.LoadStartScene(world, "GameScene");
        return (world, new HeadlessHost(world), referee, new Monkey(world, 8));
    }

    /// <summary>
    /// Asks the referee after each step and stops at the first broken rule, so the message
    /// describes the cause and not its later effects. Null means that no rule was broken; without a
    /// monkey the steps get no input.
    /// </summary>
    private static string? Run(HeadlessHost host, SoakReferee referee, Monkey? monkey, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(monkey?.Next());
            if (referee.AfterFrame() is { } broken) return broken;
        }
        return null;
    }

    [Fact]
    public void MissingAndDamagedFramesAndSoundsAreNamedAndThePetPlaysOn()
    {
        using var log = Log.Capture();
        var (_, host, referee, monkey) = DamagedPetScene(null, dir =>
        {
            File.Delete(Path.Combine(dir, "idle1", "idle1_003.png"));
            File.WriteAllBytes(Path.Combine(dir, "idle2", "idle2_000.png"), "not a picture"u8.ToArray());
            File.Delete(Path.Combine(dir, "sounds", "pop.wav"));
            File.WriteAllBytes(Path.Combine(dir, "sounds", "giggle.wav"), "RIFF and nothing else"u8.ToArray());
        });
        using (referee)
        {
            var broken = Run(host, referee, monkey, 1800);
            Assert.True(broken == null, broken);
        }
        var lines = log.Lines;
        Assert.True(lines.Any(l => l.Contains("pop.wav")) && lines.Any(l => l.Contains("giggle")), string.Join("\n", lines.Where(l => !l.StartsWith("monkey"))));
    }

    [Fact]
    public void AMicrophoneUnpluggedMidPhraseLeavesThePetIdleAndWell()
    {
        var mic = new TestMicrophone();
        using var log = Log.Capture();
        var (world, host, referee, _) = DamagedPetScene(mic, _ => { });
        using (referee)
        {
            var machine = world.FindObjectOfType<RepeatStateMachine>()!;
            var player = world.FindObjectOfType<PlayerAniController>()!;
            Assert.Null(Run(host, referee, null, 30 * 8));
            Assert.True(player.IsCanSpeak(), "the greeting has not ended");
            // The child starts talking; half a phrase in, the microphone goes.
            var fed = 0L;
            // && binds tighter than ||, so this feeds at least 20 frames and at most 45, stopping
            // in between once the machine listens. Listening from frame 12 still gives 20 frames;
            // listening from frame 30 ends the loop there.
            for (var frame = 0; frame < 45 && machine.currentState != States.Listen || frame < 20; frame++)
            {
                var chunk = new float[10000 / 30];
                // fed carries the phase from chunk to chunk, so the pieces of 333 samples (10000 /
                // 30 in whole numbers) join into one unbroken sine.
                for (var i = 0; i < chunk.Length; i++) chunk[i] = (float)(0.4 * Math.Sin((fed + i) * 0.07));
                fed += chunk.Length;
                mic.Feed(chunk);
                host.Step();
                Assert.Null(referee.AfterFrame());
            }
            Assert.Equal(States.Listen, machine.currentState);
            mic.Disconnect("unplugged");
            // Thirty seconds outlast the referee's limit for a machine held in Listen, which trips
            // soon after 20 seconds, so a pet left waiting for the lost microphone would be
            // reported here.
            var broken = Run(host, referee, null, 30 * 30);
            Assert.True(broken == null, broken);
            Assert.Equal(States.Idle, machine.currentState);
        }
        Assert.Contains(log.Lines, l => l.Contains("unplugged"));
    }

    [Fact]
    public void APhotoThatCannotBeWrittenSaysSoAndTheGameGoesOn()
    {
        var (world, host, referee, _) = DamagedPetScene(null, _ => { });
        world.SetService<IRenderService>(new FlatRender(Color.White));
        using (referee)
        {
            Assert.Null(Run(host, referee, null, 30 * 6));
            // Looks the widget up at each click, presses and releases at its centre in two
            // separate frames, then runs a second of refereed frames so that panels can open or
            // close before the next step.
            void Click(string path)
            {
                var target = world.FindObject(path) ?? throw new InvalidOperationException($"{path} is not on screen");
                var at = target.GetComponent<Widget>()!.ScreenRect.Center;
                host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
                host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
                Assert.Null(Run(host, referee, null, 30));
            }

            Click("HUD/Photo");
            var shot = world.FindObjectOfType<ScreenShotControl>()!;
            var path = shot.PreparedPath!;
            var folder = Path.GetDirectoryName(path)!;
            // A photo is written only into a file it creates itself, never through a link, so a full disk cannot be
            // planted as a link to /dev/full any more: the folder's name taken by a file refuses the write instead.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            File.WriteAllText(folder, "");
            Click("HUD/ScreenShot/ScreenShotPanel/Panel/SaveScreenShot");
            // Single demands exactly one label with text in the panel, so the failure message must
            // stand alone.
            Assert.Equal(ScreenShotControl.SaveFailedText, world.FindObject("HUD/ScreenShot/ScreenShotPanel")!.GetComponentsInChildren<Label>().Select(l => l.Text).Single(t => t.Length > 0));
            Assert.False(File.Exists(path));
            File.Delete(folder);

            Click("HUD/ScreenShot/ScreenShotPanel/Panel/CloseScreenShot");
            Assert.Null(Run(host, referee, null, 60));
            Assert.Equal(1f, world.Time.TimeScale);
            // With room again, the next photo is saved.
            Click("HUD/Photo");
            Click("HUD/ScreenShot/ScreenShotPanel/Panel/SaveScreenShot");
            Assert.True(File.Exists(shot.PreparedPath!), "the photo after the full disk was not saved");
        }
    }
}
