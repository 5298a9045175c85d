/*
 * Runs the monkey against headless worlds and has the SoakReferee judge the frames, to show both
 * that the game keeps the rules and that the referee catches a broken one. Session wires up a
 * world, host, monkey and referee; its Run feeds the monkey's input to the host and stops at the
 * first broken rule. Tests that need exact input step the host themselves and then call
 * AfterFrame. Equal seeds must replay equal runs, since a failure is reported by its frame and
 * seed.
 */
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Platform;
using PlushPals.Launch;
using PlushPals.Pet;
using PlushPals.Soak;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Soak;

/// <summary>
/// Short slices of the soak: the monkey in every start scene, every frame refereed. The long runs (100,000 frames
/// a start scene) are bench/soak.sh's.
/// </summary>
public sealed class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// The order matters: services go in before the scene loads so that its objects can find
        /// them, and the monkey and referee come once there is a scene to work on. Links are
        /// counted and the clipboard is held in memory, so a run touches neither the browser nor
        /// the system clipboard.
        /// </summary>
        public Session(ProductInfo product, string start, int seed, string? adsTest = "cooldown=20")
        {
            PlayerPrefsKey.ResetFrameLists();
            World = Bootstrap.CreateWorld(new GameOptions { Product = product, Seed = seed, AdsTest = adsTest }, out _);
            World.SetService(Audio);
            World.SetService(new UrlOpener(_ => LinksOut++));
            var clipboard = new MemoryClipboard();
            World.SetService<IClipboard>(clipboard);
            World.SetService(new ShareService(clipboard, World.Paths.ScreenshotsDirectory));
            Host = new HeadlessHost(World);
            Bootstrap.LoadStartScene(World, start);
            Monkey = new Monkey(World, seed);
            Referee = new SoakReferee(World, warmupFrames: 600);
            Start = start;
            World.App.QuitRequested += () => _quit = true;
        }

        /// <summary>
        /// Set by the quit event, which can fire in the middle of a frame; Run acts on it after the
        /// step and the referee's check are done.
        /// </summary>
        private bool _quit;
        public World World { get; }
        public AudioSystem Audio { get; } = AudioSystem.CreateHeadless();
        public HeadlessHost Host { get; }
        public Monkey Monkey { get; }
        public SoakReferee Referee { get; }
        public string Start { get; }
        public int LinksOut { get; private set; }

        /// <summary>Runs the monkey; the first broken rule with its frame, or null.</summary>
        public string? Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step(Monkey.Next());
                if (Referee.AfterFrame() is { } broken) return $"frame {World.Time.FrameCount}, seed {Monkey.Seed}: {broken}";
                if (!_quit) continue;
                _quit = false;
                // A quit can come from a panel that has stopped the clock, so the scale is put
                // back before the start scene loads and the run goes on for its remaining frames.
                World.Time.TimeScale = 1f;
                World.Scenes.LoadScene(Start);
            }
            return null;
        }

        public void Dispose()
        {
            Referee.Dispose();
            Audio.Dispose();
        }
    }

    [Theory]
    [InlineData("standard", "GameScene", 101)]
    [InlineData("cake", "GameScene", 102)]
    [InlineData("bath", "GameScene", 103)]
    [InlineData("toy", "GameScene", 104)]
    [InlineData("standard", "Games", 105)]
    [InlineData("standard", "GameDrawLine", 106)]
    [InlineData("standard", "GameMemory", 107)]
    [InlineData("standard", "GameBreakOut", 108)]
    [InlineData("standard", "GameZigzag", 109)]
    [InlineData("standard", "GameMath", 110)]
    [InlineData("standard", "Puzzle", 111)]
    public void AMinuteOfMonkeyBreaksNoRule(string product, string start, int seed)
    {
        using var session = new Session(ProductInfo.FromOption(product)!, start, seed);
        var broken = session.Run(1800);
        output.WriteLine($"{start}: scenes {string.Join(", ", session.Referee.SceneVisits)}; panels {session.Referee.PanelsOpened.Count}; {session.Monkey.Stats.Targets.Count} targets pressed");
        Assert.True(broken == null, broken);
        // One check for each of the 1800 frames, a minute at 30 a second, shows that the run
        // neither stopped early nor skipped the referee.
        Assert.Equal(1800, session.Referee.Checks);
        // It does not just bang on one spot: it presses many of the buttons it finds.
        Assert.True(session.Monkey.Stats.Targets.Count >= 8, $"only {session.Monkey.Stats.Targets.Count} targets pressed");
    }

    [Fact]
    public void TheMonkeyLeavesTheStartSceneForTheGamesAndItsPanels()
    {
        // The walk depends on every widget on screen (the speakers beside the spoken prompts among them); with this
        // seed it reaches five scenes, and with four of the six seeds from 4 to 9 at least three mini-games.
        using var session = new Session(ProductInfo.Standard, "GameScene", 5);
        Assert.Null(session.Run(6000));
        var visits = session.Referee.SceneVisits;
        Assert.Contains("Games", visits.Keys);
        // Counts names such as GameDrawLine or GameMath; GameScene and Games are taken out, and
        // Puzzle does not match the prefix.
        Assert.True(visits.Keys.Count(k => k.StartsWith("Game", StringComparison.Ordinal) && k is not ("GameScene" or "Games")) >= 3,
            $"mini-games reached: {string.Join(", ", visits.Keys)}");
        Assert.Contains(session.Referee.PanelsOpened.Keys, p => p.StartsWith("HUD/", StringComparison.Ordinal));
        Assert.Contains(session.Referee.PanelsOpened.Keys, p => p.StartsWith("HouseAds/", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSameSeedReplaysTheSameRun()
    {
        (string[] Gestures, string Scene, int Purse, long Objects) Play()
        {
            using var log = Log.Capture();
            using var session = new Session(ProductInfo.Standard, "GameScene", 77);
            Assert.Null(session.Run(2400));
            // The purse is read through a static call, so it has to be taken while this session's
            // world is still the one in use.
            return (log.Lines.Where(l => l.StartsWith("monkey 77 ", StringComparison.Ordinal)).ToArray(),
                session.World.Scenes.ActiveScene.Name, PlayerPrefsKey.GetGameCoins(), session.World.AllObjects().Count());
        }

        var first = Play();
        var second = Play();
        // Guards the comparison below: two empty gesture lists would be equal and prove nothing.
        Assert.True(first.Gestures.Length > 100, $"{first.Gestures.Length} gestures logged");
        Assert.Equal(first.Gestures, second.Gestures);
        Assert.Equal((first.Scene, first.Purse, first.Objects), (second.Scene, second.Purse, second.Objects));
    }

    [Fact]
    public void AMonkeyInAScriptStopsAtTheFirstBrokenRuleWithItsLineAndSeed()
    {
        using var session = new Session(ProductInfo.Standard, "GameScene", 5);
        session.World.SetService<IMonkeyReferee>(session.Referee);
        var runner = new ScriptRunner(AutomationScript.Parse("wait 0.5\nmonkey 2\nmonkey 600 9\n"), session.World, () => HeadlessHost.FrameSeconds) { MonkeySeed = 5 };
        var frames = 0;
        var broke = false;
        while (runner.NextFrameInput() is { } input)
        {
            session.Host.Step(input);
            // Ten seconds into the second monkey the game loses its purse behind the referee's back.
            if (++frames == 400 && !broke)
            {
                broke = true;
                // Writes the stored value directly, past the crediting code, so the referee sees a
                // purse that no credit explains.
                session.World.Prefs.SetInt(PlayerPrefsKey.GameCoinsKey, 12345);
            }
        }
        Assert.Equal(1, runner.ExitCode);
        // The expected text ends in 40 on purpose: as a prefix it accepts frames 400 to 409,
        // leaving a little room between the change and its discovery.
        Assert.StartsWith("script line 3: monkey seed 9, frame 40", runner.Error);
        Assert.Contains("without a credit", runner.Error);
    }

    /// <summary>Found by the monkey (seed 1008 from the games menu): the exit panel's no, then its yes while it shrinks
    /// away, asks the gate over a closing panel; cancelling the gate gave back the stopped clock it had found, with
    /// nothing left on screen to start it again.</summary>
    [Fact]
    public void CancellingTheGateAfterTheExitPanelHasGoneLeavesTheClockRunning()
    {
        using var session = new Session(ProductInfo.Standard, "GameScene", 1, adsTest: "interstitial=never");
        session.Host.Run(30 * 6);
        void Press(InputSnapshot input)
        {
            session.Host.Step(input);
            Assert.Null(session.Referee.AfterFrame());
        }
        // Leaves no settling frames after the release, unlike a patient player. The click on Exit
        // thus lands two frames after the one on HideExitPanel, while the panel is still closing,
        // which is the case under test.
        void Click(string path)
        {
            var at = session.World.FindObject(path)!.GetComponent<Widget>()!.ScreenRect.Center;
            Press(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
            Press(new InputSnapshot { PointerPosition = at, PointerUp = true });
        }
        var back = System.Collections.Immutable.ImmutableHashSet.Create(Microsoft.Xna.Framework.Input.Keys.Escape);
        Press(new InputSnapshot { KeysDown = back, KeysHeld = back });
        Assert.Null(session.Run(0));
        for (var i = 0; i < 20; i++) Press(InputSnapshot.Empty);
        Click("HUD/ExitPanel/Panel/HideExitPanel");
        Click("HUD/ExitPanel/Panel/Exit");
        for (var i = 0; i < 30; i++) Press(InputSnapshot.Empty);
        Assert.NotNull(session.World.FindObject("GateQuestion"));
        Press(new InputSnapshot { KeysDown = back, KeysHeld = back });
        for (var i = 0; i < 60; i++) Press(InputSnapshot.Empty);
        // Gathered for the failure message, to name the objects that still hold the pause.
        var owners = string.Join(", ", session.World.FindObjectsOfType<IPauseOwner>().Where(o => o.HoldsPause).Select(o => ((Component)o).GameObject.Path));
        Assert.True(session.World.Time.TimeScale == 1f, $"time scale {session.World.Time.TimeScale}, held by {owners}");
        Assert.Equal(0, session.LinksOut);
    }

    [Theory]
    [InlineData("monkey", "monkey takes")]
    [InlineData("monkey -1", "not a number of seconds")]
    [InlineData("monkey 5 x", "not a seed")]
    [InlineData("monkey 5 1 2", "monkey takes")]
    public void ABadMonkeyLineIsRefused(string line, string problem)
    {
        // The line is refused while parsing, so a script with such a line fails before any frame
        // is run.
        var e = Assert.Throws<ScriptParseException>(() => AutomationScript.Parse(line));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheRepeatMachineHeldOutOfIdleOrInAStateItLacksIsCaught()
    {
        using var session = new Session(ProductInfo.Standard, "GameScene", 1, adsTest: null);
        session.Host.Run(5);
        var machine = session.World.FindObjectOfType<RepeatStateMachine>()!;
        for (var i = 0; i < 30 * 25; i++)
        {
            // Forced again before each step, so the machine cannot leave Listen by its own rules
            // and the referee sees one unbroken stay.
            machine.currentState = States.Listen;
            session.Host.Step();
            if (session.Referee.AfterFrame() is { } broken)
            {
                Assert.Contains("in Listen for", broken);
                // At 30 frames a second this is the range from 600 to 630, so the limit must trip
                // between 20 and 21 seconds, well inside the 25 the loop allows.
                Assert.InRange(i, 30 * 20, 30 * 21);
                // An undefined state has no time limit to wait for: the referee must report it
                // after a single frame.
                machine.currentState = (States)9;
                session.Host.Step();
                Assert.Contains("state 9", session.Referee.AfterFrame());
                return;
            }
        }
        Assert.Fail("a machine held in Listen for 25 s was not caught");
    }
}
