/*
 * Checks a soak referee by building small scenes in a headless world, most with one deliberate
 * fault, and reading the objection it returns. Most tests call Open, which loads a scene named
 * Play and hands back a world, host and referee sharing that world. They then step the host and
 * ask the referee after each frame, either directly or through RunUntilBroken. A null answer means
 * no rule was broken; otherwise the tests match a fragment of the message. The caller disposes the
 * referee, and state carries over between successive runs on it.
 */
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Soak;

namespace PlushPals.Tests.Soak;

/// <summary>Small scenes that each break one of the soak's rules, and the referee that must catch them.</summary>
public sealed class SoakRefereeTests
{
    private sealed class Throws : Component
    {
        public int After { get; set; } = 5;
        private int _frames;
        protected internal override void Update()
        {
            // The count rises before the comparison, so with After at 5 the first five updates
            // pass and the sixth throws.
            if (++_frames > After) throw new InvalidOperationException("a broken game");
        }
    }

    /// <summary>Stops the clock on its first frame and never starts it again: a pause nobody owns.</summary>
    private sealed class StopsTheClock : Component
    {
        protected internal override void Start() => Time.TimeScale = 0f;
    }

    private sealed class Spawns : Component
    {
        public int From { get; set; }
        private int _frames;
        protected internal override void Update()
        {
            // Nothing destroys these objects, so each update past From leaves one more in the
            // scene.
            if (++_frames > From) _ = new GameObject("Leak");
        }
    }

    /// <summary>
    /// Holding and the clock are independent: clearing Holding gives up the claim but leaves the
    /// time scale at 0, which lets a test turn an owned pause into an abandoned one.
    /// </summary>
    private sealed class OwnedPause : Component, IPauseOwner
    {
        public bool Holding { get; set; } = true;
        public bool HoldsPause => Holding;
        protected internal override void Start() => Time.TimeScale = 0f;
    }

    /// <summary>
    /// The build callback runs during LoadSceneNow, so components that a test captures in it are
    /// assigned by the time this returns.
    /// </summary>
    private static (World World, HeadlessHost Host, SoakReferee Referee) Open(Action<GameObject>? build = null, long warmup = 30, Func<long>? memory = null)
    {
        var world = new World(1);
        world.Scenes.Register("Play", (_, _) => build?.Invoke(new GameObject("Thing")));
        world.Scenes.LoadSceneNow("Play");
        return (world, new HeadlessHost(world), new SoakReferee(world, warmup, memory, memoryEvery: 10));
    }

    /// <summary>Steps until the referee objects; the objection, or null when it never did.</summary>
    private static string? RunUntilBroken(HeadlessHost host, SoakReferee referee, int frames = 300)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // Returning at the first objection leaves the world on the failing frame, so callers
            // can read its frame count or time afterwards.
            if (referee.AfterFrame() is { } broken) return broken;
        }
        return null;
    }

    [Fact]
    public void AQuietSceneBreaksNoRule()
    {
        var (_, host, referee) = Open(o => o.AddComponent<OwnedPause>());
        using (referee) Assert.Null(RunUntilBroken(host, referee));
        // One check per stepped frame, 300 being the default length of the run; without this
        // count, a referee that checked nothing would pass too.
        Assert.Equal(300, referee.Checks);
    }

    [Fact]
    public void AComponentThatThrowsIsCaughtOnTheFrameItFails()
    {
        var (world, host, referee) = Open(o => o.AddComponent<Throws>(t => t.After = 5));
        using (referee)
        {
            var broken = RunUntilBroken(host, referee);
            Assert.Contains("a component failed", broken);
            Assert.Contains("Throws", broken);
            Assert.InRange(world.Time.FrameCount, 6, 7);
        }
    }

    [Fact]
    public void ASceneTheGameDoesNotKnowIsCaught()
    {
        // A world that never loaded a scene is on its empty placeholder.
        var world = new World(1);
        // Built by hand because Open would register and load Play.
        using var referee = new SoakReferee(world, 10);
        new HeadlessHost(world).Step();
        Assert.Contains("not one of the game's scenes", referee.AfterFrame());
    }

    [Fact]
    public void AStoppedClockWithNoOwnerIsCaughtAfterTheGrace()
    {
        var (world, host, referee) = Open(o => o.AddComponent<StopsTheClock>());
        using (referee)
        {
            var broken = RunUntilBroken(host, referee);
            Assert.Contains("time scale has been 0", broken);
            // Scaled time stands still at a time scale of 0, so the grace has to be measured on
            // the unscaled clock.
            var seconds = world.Time.UnscaledTimeAsDouble;
            Assert.InRange(seconds, SoakReferee.StoppedGraceSeconds, SoakReferee.StoppedGraceSeconds + 0.2);
        }
    }

    [Fact]
    public void AnOwnerThatLetsGoWithoutRestartingTheClockIsCaught()
    {
        OwnedPause? pause = null;
        var (_, host, referee) = Open(o => pause = o.AddComponent<OwnedPause>());
        using (referee)
        {
            Assert.Null(RunUntilBroken(host, referee, 90));
            pause!.Holding = false;
            Assert.Contains("time scale has been 0", RunUntilBroken(host, referee, 60));
            // The key is the name Open gives its object; the single pause counts once, although it
            // was held for 90 frames.
            Assert.Equal(1, referee.PanelsOpened["Thing"]);
        }
    }

    [Fact]
    public void APausingPanelOwnsTheClockUntilItHasClosed()
    {
        ModalPanel? panel = null;
        var (world, host, referee) = Open(o =>
        {
            o.SetActive(false);
            panel = o.AddComponent<ModalPanel>();
        });
        using (referee)
        {
            panel!.Open();
            Assert.Equal(0f, world.Time.TimeScale);
            Assert.Null(RunUntilBroken(host, referee, 120));
            panel.Close();
            // The time scale is read only after these frames, leaving a close that takes several
            // frames room to finish.
            Assert.Null(RunUntilBroken(host, referee, 120));
            Assert.Equal(1f, world.Time.TimeScale);
        }
    }

    /// <summary>
    /// Each row holds a label, a change and the expected fragment, null where no objection may
    /// come. The purse starts at 200, so the last row goes from 200 to 250 by credit and back to
    /// 200 by deletion.
    /// </summary>
    public static TheoryData<string, Action<World>, string?> PurseChanges => new()
    {
        { "a credit", w => PlayerPrefsKey.AddGameCoins(50), null },
        { "a purchase larger than the purse", w => PlayerPrefsKey.AddGameCoins(-5000), null },
        { "a write past the credit", w => w.Prefs.SetInt(PlayerPrefsKey.GameCoinsKey, 999), "without a credit" },
        { "a purse set below 0", w => w.Prefs.SetInt(PlayerPrefsKey.GameCoinsKey, -3), "the purse is -3" },
        { "a credited purse deleted back to its default", w => { PlayerPrefsKey.AddGameCoins(50); w.Prefs.DeleteKey(PlayerPrefsKey.GameCoinsKey); }, "from 250 to 200 without a credit" },
    };

    [Theory]
    [MemberData(nameof(PurseChanges))]
    public void ThePurseChangesOnlyThroughCredits(string what, Action<World> change, string? expected)
    {
        var (world, host, referee) = Open();
        using (referee)
        {
            host.Step();
            // A clean frame comes first so that the referee has seen the untouched purse before it
            // changes.
            Assert.Null(referee.AfterFrame());
            change(world);
            host.Step();
            var broken = referee.AfterFrame();
            if (expected == null) Assert.True(broken == null, $"{what}: {broken}");
            else Assert.Contains(expected, broken);
        }
    }

    [Fact]
    public void ObjectsThatKeepGrowingAfterTheWarmUpAreCaught()
    {
        // Spawning starts only after 60 updates, matching the warm-up, so the growth falls in the
        // watched period.
        var (_, host, referee) = Open(o => o.AddComponent<Spawns>(s => s.From = 60), warmup: 60);
        using (referee)
        {
            var broken = RunUntilBroken(host, referee, 1000);
            Assert.Contains("live objects in Play", broken);
        }
    }

    [Fact]
    public void AHeavySceneFirstReachedAfterTheWarmUpWarmsUpItselfAndIsStillWatched()
    {
        // A run started in the games: the small scenes warm up, then the pet's scene, which holds far more, comes.
        long bytes = 10 << 20;
        // The lambda reads the captured variable, so later assignments to bytes show up in the
        // next memory reading.
        var (world, host, referee) = Open(warmup: 50, memory: () => bytes);
        world.Scenes.Register("Heavy", (_, _) => new GameObject("Pet"));
        using (referee)
        {
            Assert.Null(RunUntilBroken(host, referee, 100));
            world.Scenes.LoadSceneNow("Heavy");
            bytes = 120 << 20;
            // A rise from 10 to 120 MiB passes here because it arrives with a newly loaded scene.
            Assert.Null(RunUntilBroken(host, referee, 100));
            bytes += 200 << 20;
            // 120 plus 200 gives the 320 MiB in the message; with a reading every 10 frames, 20
            // frames are enough to include one.
            Assert.Contains("memory at 320 MiB in Heavy", RunUntilBroken(host, referee, 20));
        }
    }

    [Fact]
    public void MemoryThatKeepsGrowingAfterTheWarmUpIsCaughtAndNoiseIsNot()
    {
        long bytes = 100 << 20;
        var (_, host, referee) = Open(warmup: 50, memory: () => bytes);
        using (referee)
        {
            Assert.Null(RunUntilBroken(host, referee, 100));
            // From 100 to 120 MiB counts as noise, while the later step to 320 must be caught.
            bytes += 20 << 20;
            Assert.Null(RunUntilBroken(host, referee, 100));
            bytes += 200 << 20;
            Assert.Contains("memory at", RunUntilBroken(host, referee, 20));
        }
    }
}
