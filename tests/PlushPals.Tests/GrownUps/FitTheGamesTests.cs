/*
 * Checks that the grown-ups' settings really change how the games, the menu, the play log and the
 * kiosk behave. The game tests store their choices through Choose, load or start the game's world
 * after that, and then run the headless clock to see when play ends or what is offered. The order
 * matters: a choice is stored before the scene that reads it is built, and fixtures that open a
 * world first load the scene again afterwards. Theory rows tend to sit just either side of a
 * limit, so a changed limit shows up as a failed row.
 */
using System.Globalization;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Games.BreakOut;
using PlushPals.Games.Hub;
using PlushPals.Games.Pairs;
using PlushPals.Games.Zigzag;
using PlushPals.Hud;
using PlushPals.Tests.Games;
using PlushPals.Tests.Zigzag;

namespace PlushPals.Tests.GrownUps;

/// <summary>The grown-ups' pace, second chances, sums and game switches, as each game reads them on the headless clock.</summary>
public sealed class FitTheGamesTests
{
    /// <summary>
    /// A null argument stores nothing, so the game under test meets that setting as it is when
    /// nobody has chosen.
    /// </summary>
    private static void Choose(World world, string? pace = null, string? chances = null, string? sums = null)
    {
        if (pace != null) GrownUpSettings.StoreChoice(world, GrownUpSettings.PaceKey, pace);
        if (chances != null) GrownUpSettings.StoreChoice(world, GrownUpSettings.ChancesKey, chances);
        if (sums != null) GrownUpSettings.StoreChoice(world, GrownUpSettings.SumsKey, sums);
    }

    /// <summary>
    /// The rows bracket the limits: 10 s at the designed pace and 30 s at the relaxed one. Untimed
    /// is still going after ten minutes.
    /// </summary>
    public static TheoryData<string, double, bool> QuizLeftAlone => new()
    {
        // pace, seconds with no answer, the quiz has ended
        { PlayRules.Designed, 9.5, false },
        { PlayRules.Designed, 10.5, true },
        { PlayRules.Relaxed, 10.5, false },
        { PlayRules.Relaxed, 29.5, false },
        { PlayRules.Relaxed, 30.5, true },
        { PlayRules.Untimed, 600, false },
    };

    [Theory]
    [MemberData(nameof(QuizLeftAlone))]
    public void AQuizLeftAloneEndsWhenItsPaceSays(string pace, double seconds, bool ended)
    {
        var q = QuizWorld.Create(withManager: false, before: w => Choose(w, pace));
        q.Quiz.StartPlay();
        q.Host.RunSeconds(seconds);
        Assert.Equal(ended, !q.Quiz.isPlaying);
        // The time bar is hidden when there is no time limit, whether or not the quiz has ended.
        Assert.Equal(pace != PlayRules.Untimed, q.Quiz.slider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void UntimedWithThreeChancesNoWrongAnswerEndsTheQuiz()
    {
        var q = QuizWorld.Create(withManager: false, before: w => Choose(w, PlayRules.Untimed, PlayRules.Three));
        q.Quiz.StartPlay();
        // Forty wrong answers go far beyond the three chances, which shows that the untimed pace
        // overrides the count.
        for (var i = 0; i < 40; i++)
        {
            q.Quiz.gotWrong();
            q.Host.RunSeconds(0.5);
        }
        Assert.True(q.Quiz.isPlaying);
    }

    public static TheoryData<string, int> Ranges => new() { { PlayRules.To10, 10 }, { PlayRules.To20, 20 } };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void WithinARangeNoQuestionShowsANumberAboveItOrBelowZeroAndItsFourAnswersDiffer(string sums, int limit)
    {
        // The fixed seed makes the same questions come up in every run, so a failing question
        // number can be found again.
        var q = QuizWorld.Create(withManager: false, seed: 11, before: w => Choose(w, PlayRules.Untimed, sums: sums));
        q.Quiz.StartPlay();
        var signs = new HashSet<char>();
        for (var n = 0; n < 600; n++)
        {
            var (a, sign, b, result) = q.Question();
            signs.Add(sign);
            var answers = Enumerable.Range(0, 4).Select(q.Answer).ToArray();
            // The result needs no place of its own here, because it must be among the four
            // answers, which are checked against the same limits.
            var shown = answers.Concat([a, b]).ToArray();
            Assert.True(shown.All(v => v >= 0 && v <= limit), $"question {n}: {a}{sign}{b} with {string.Join(", ", answers)}");
            Assert.Equal(4, answers.Distinct().Count());
            Assert.Contains(result, answers);
            // Right answers climb the levels; the double-tap guard needs a moment between them.
            q.Quiz.CheckAnswer(q.Quiz.trueID);
            q.Host.RunSeconds(0.3);
        }
        // Proves that the loop did climb, so the range was held on the higher levels too and not
        // just at the start.
        Assert.True(q.Quiz.currentLevel > 3);
        // An exact set: both signs must have come up, and neither × nor ÷ may appear within a
        // range.
        Assert.Equal(new HashSet<char> { '+', '-' }, signs);
    }

    /// <summary>
    /// With the designed chances the first lost ball ends the game; with three, the first two leave
    /// it waiting for another start and the third ends it.
    /// </summary>
    public static TheoryData<string, string, int, bool> BallsLost => new()
    {
        // chances, pace, balls lost, the game still plays
        { PlayRules.Designed, PlayRules.Designed, 1, false },
        { PlayRules.Three, PlayRules.Designed, 1, true },
        { PlayRules.Three, PlayRules.Relaxed, 2, true },
        { PlayRules.Three, PlayRules.Designed, 3, false },
    };

    [Theory]
    [MemberData(nameof(BallsLost))]
    public void TheBrickBreakerGivesTheBallsItsChancesSay(string chances, string pace, int lost, bool plays)
    {
        var f = BreakOutWorld.Create(before: w => Choose(w, pace, chances));
        // A newly made Ball gives the base speed, so the check is on the ratio: the full speed at
        // the designed pace and three quarters of it otherwise.
        var designedSpeed = new Ball().MinimumSpeed;
        for (var i = 0; i < lost; i++)
        {
            // Starts play again on each pass, since a lost ball leaves the game in NotStarted.
            f.TapField();
            f.Host.Run(3);
            Assert.Equal(GameState.Playing, f.Manager.currentState);
            Assert.Equal(designedSpeed * (pace == PlayRules.Designed ? 1f : 0.75f), f.Balls.Single().MinimumSpeed, 3);
            f.LoseEveryBall();
            f.Host.Run(3);
        }
        Assert.Equal(plays, f.Manager.currentState == GameState.NotStarted);
        Assert.Equal(plays, !f.Manager.ResultShown);
        if (plays) Assert.Single(f.Balls);
        // Holds in the row where the game is over as well: the text on screen must contain what
        // BallsLeftText gives after the last ball.
        if (chances == PlayRules.Three)
            Assert.Contains(f.Manager.BallsLeftText(), f.Manager.ResultText!.Text);
    }

    /// <summary>
    /// Half as much again is 4 + 2 = 6. Untimed gets the same budget as relaxed, not an endless
    /// one.
    /// </summary>
    public static TheoryData<string, int> Budgets => new() { { PlayRules.Designed, 4 }, { PlayRules.Relaxed, 6 }, { PlayRules.Untimed, 6 } };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void TheMemoryGamesMoveBudgetGrowsByHalfAtAGentlerPace(string pace, int budget)
    {
        // Stored while the fixture is being configured, ahead of the frames after which the budget
        // is read.
        var f = MemoryFixture.Create(configure: g => Choose(g.World!, pace));
        f.Frames(2);
        Assert.Equal(budget, f.Game.maxstep);
    }

    [Fact]
    public void ThreeChancesLetTheMemoryGameGoOnTwiceWithoutAVideoThenOfferTheVideo()
    {
        var f = MemoryFixture.Create(configure: g => Choose(g.World!, chances: PlayRules.Three));
        f.Frames(2);
        // Passes 0 and 1 must offer the free continue. Pass 2 must offer the rewarded video in its
        // place, and the loop then stops.
        for (var free = 0; free < 3; free++)
        {
            // GameOver is not public, so it is called by name through reflection; renaming it or
            // making it public makes this lookup return null and the test throw.
            f.Game.GetType().GetMethod("GameOver", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(f.Game, null);
            f.Frames(1);
            var goOn = f.World.FindObject(nameof(f.Game.GoOnFree));
            Assert.Equal(free < 2, goOn != null);
            Assert.Equal(free >= 2, f.World.FindObject("ShowRewardedAd") != null);
            if (goOn == null) break;
            f.Game.GoOnFree();
            Assert.False(f.Game.is_gameover);
            // Going on restores the whole move budget, not just a few moves.
            Assert.Equal(f.Game.maxstep, f.Game.step);
        }
    }

    /// <summary>
    /// A runner cannot go without a pace, so untimed has the same numbers as relaxed: 0.8 of the
    /// starting speed and half the increase per level.
    /// </summary>
    [Theory]
    [InlineData(PlayRules.Designed, 1f, 0.1f)]
    [InlineData(PlayRules.Relaxed, 0.8f, 0.05f)]
    [InlineData(PlayRules.Untimed, 0.8f, 0.05f)]
    public void TheRunnerStartsSlowerAndSpeedsUpHalfAsFastAtAGentlerPace(string pace, float start, float step)
    {
        var f = ZigzagFixture.Open();
        Choose(f.World, pace);
        // The scene is loaded after the choice is stored, so that the controller read below was
        // built with it.
        f.World.Scenes.LoadSceneNow(GameZigzag.SceneName);
        f.Host.Run(2);
        Assert.Equal(start, f.Controller.gameSpeed, 4);
        Assert.Equal(step, f.Controller.levelUpSpeedIncrease, 4);
    }

    [Fact]
    public void ThreeChancesLetTheCrashedCarDriveOnTwiceWithoutAVideo()
    {
        var f = ZigzagFixture.Open();
        Choose(f.World, chances: PlayRules.Three);
        f.World.Scenes.LoadSceneNow(GameZigzag.SceneName);
        f.Host.Run(2);
        for (var crash = 0; crash < 3; crash++)
        {
            f.Start();
            f.Crash();
            // Gives the crash time to play out before the test looks for an offer.
            f.Host.RunSeconds(3);
            if (crash < 2)
            {
                Assert.True(f.Showing(nameof(ZIRGameController.DriveOn)), $"crash {crash}");
                Assert.False(f.Showing("ShowRewardedAd"));
                f.Click(nameof(ZIRGameController.DriveOn));
                // Driving on must bring the car back, or the next pass would have nothing to
                // crash.
                Assert.True(f.PlayerObject.ActiveSelf);
            }
            else
            {
                // No video is ready headless without adverts: the result comes.
                Assert.False(f.Showing(nameof(ZIRGameController.DriveOn)));
                Assert.True(f.Showing("gameresultCanvas"));
            }
        }
    }

    /// <summary>
    /// The designed countdown is over by 21 s. The relaxed one outlasts that and is over by 61 s,
    /// and the untimed one has not run out after 300 s.
    /// </summary>
    public static TheoryData<string, double, bool> PairsCountdowns => new()
    {
        { PlayRules.Designed, 21, true },
        { PlayRules.Relaxed, 21, false },
        { PlayRules.Relaxed, 61, true },
        { PlayRules.Untimed, 300, false },
    };

    [Theory]
    [MemberData(nameof(PairsCountdowns))]
    public void ThePairsCountdownLastsAsItsPaceSays(string pace, double seconds, bool over)
    {
        var p = PairsWorld.Open();
        Choose(p.World, pace);
        p.World.Scenes.LoadSceneNow(UIEvents.GameScene);
        p.Host.Step();
        p.Host.RunSeconds(seconds);
        Assert.Equal(over, p.Manager.over_obj!.ActiveSelf);
        Assert.Equal(pace != PlayRules.Untimed, p.Manager.progress!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the real games menu over stub scenes that hold just a marker object. The switches are
    /// set before the menu loads, because it is built from the games still shown at that moment.
    /// </summary>
    private static World MenuWorld(params string[] hidden)
    {
        var world = new World(3);
        foreach (var game in MiniGames.All) world.Scenes.Register(game.Scene, (_, _) => new GameObject(game.Scene + "Marker"));
        world.Scenes.Register(SceneNames.Games, GamesScene.Build);
        foreach (var scene in hidden) GrownUpSettings.SetSwitch(world, GrownUpSettings.GamePrefix + scene, false);
        world.Scenes.LoadSceneNow(SceneNames.Games);
        new HeadlessHost(world).Run(2);
        return world;
    }

    [Fact]
    public void AHiddenGameLeavesTheMenuAndIsNeverPromotedAndTheRestReflow()
    {
        // The full menu is built as well, to give a tile size to compare with.
        var all = MenuWorld();
        var hidden = MenuWorld(SceneNames.Math, SceneNames.Memory);
        Assert.Null(hidden.FindObject(SceneNames.Math));
        Assert.Null(hidden.FindObject(SceneNames.Memory));
        var shown = MiniGames.All.Where(g => g.Scene is not (SceneNames.Math or SceneNames.Memory)).ToArray();
        Assert.All(shown, g => Assert.NotNull(hidden.FindObject(g.Scene)));
        // Three tiles take the two-column grid of a smaller menu, not the five-game grid with gaps.
        Assert.NotEqual(all.FindObject(SceneNames.Pairs)!.GetComponent<Button>()!.Size, hidden.FindObject(SceneNames.Pairs)!.GetComponent<Button>()!.Size);
        var promoted = Promotion.For(hidden).Select(p => p.Title).ToArray();
        Assert.DoesNotContain("Sums", promoted);
        Assert.DoesNotContain("Memory", promoted);
        Assert.Contains("Pairs", promoted);
    }

    [Fact]
    public void TheLastGameShownCannotBeHidden()
    {
        var world = MenuWorld();
        var hud = new GameObject("Hud").AddComponent<UIHUD>();
        // Tries to hide every game in order. The toggles succeed until one game is left, and the
        // last is refused, which is why the survivor is the final entry of the list.
        foreach (var game in MiniGames.All) hud.GameToggle(game.Scene);
        Assert.Single(MiniGames.Shown(world));
        var last = MiniGames.Shown(world)[0].Scene;
        Assert.False(hud.CanToggleGame(last));
        Assert.Equal(MiniGames.All[^1].Scene, last);
        // A second toggle shows the first game again; with two on the menu, the last one may be
        // hidden once more.
        hud.GameToggle(MiniGames.All[0].Scene);
        Assert.True(hud.CanToggleGame(last));
    }

    [Fact]
    public void TheTodayPageCountsTheMinutesOfEachSceneOnTheClock()
    {
        var world = new World();
        foreach (var name in new[] { SceneNames.Games, SceneNames.Math, SceneNames.Pet }) world.Scenes.Register(name, (_, _) => { });
        world.Scenes.LoadSceneNow(SceneNames.Games);
        PlayTime.Install(world);
        // Each step below is a whole second, so the cap on a frame's length is raised to let it
        // count in full.
        world.Time.MaximumDeltaTime = 1f;
        void Play(string scene, int seconds)
        {
            world.Scenes.LoadSceneNow(scene);
            for (var t = 0; t < seconds; t++) world.Step(1);
        }
        // The three lengths cover the ways a time is worded: 65 s reads "1 min", 440 s reads "7
        // min" and 3 s reads "under 1 min".
        Play(SceneNames.Games, 65);
        Play(SceneNames.Math, 7 * 60 + 20);
        Play(SceneNames.Pet, 3);
        var log = PlayLog.Of(world);
        log.RoundFinished(SceneNames.Math);
        log.RoundFinished(SceneNames.Math);
        // Written straight to the store, so these 100 coins do not count as earned: the row below
        // says 12, not 112. They do cover the 30 spent.
        world.Prefs.SetInt(PlayerPrefsKey.GameCoinsKey, 100);
        // The coin helpers take no world argument, so this world has to be the current one before
        // they are called.
        world.MakeCurrent();
        PlayerPrefsKey.AddGameCoins(12);
        Assert.True(PlayerPrefsKey.SpendGameCoins(30, "wardrobe.nothing-such"));

        var rows = UIHUD.TodayRows(log, 1).ToDictionary(r => r.Caption, r => r.Value);
        Assert.Equal("7 min", rows["Sums"]);
        Assert.Equal("1 min", rows["Games menu"]);
        Assert.Equal("under 1 min", rows["Pet's room"]);
        Assert.Equal("2", rows["Sums rounds"]);
        Assert.Equal("12", rows["Coins earned"]);
        Assert.Equal("30", rows["Coins spent"]);
        // The row shows the part of the purchase name after the dot.
        Assert.Equal("nothing-such", rows["Bought"]);

        // What was written survives the run: a new world over the same store reads the same minutes.
        log.Flush();
        // Shares nothing with the first world but the preferences, so the 440 s can come only from
        // what Flush wrote.
        var again = new World { Prefs = world.Prefs };
        Assert.Equal(7 * 60 + 20, PlayLog.Of(again).Day(PlayLog.Of(again).Today).Seconds[SceneNames.Math], 0);

        log.Clear();
        Assert.Equal("nothing yet", UIHUD.TodayRows(log, 7).ToDictionary(r => r.Caption, r => r.Value)["Played"]);
    }

    [Fact]
    public void ThePlayLogKeepsNinetyDays()
    {
        var world = new World();
        // Builds a key as the log names them: prefix, date, then the entry. The invariant culture
        // keeps the date in one form whatever the machine's language.
        string Key(int daysAgo) => PlayLog.Prefix + DateTime.Now.AddDays(-daysAgo).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".earned";
        world.Prefs.SetInt(Key(0), 1);
        world.Prefs.SetInt(Key(89), 1);
        world.Prefs.SetInt(Key(90), 1);
        world.Prefs.SetInt(PlayLog.Prefix + "junk", 1);
        // The result is not needed: getting the log is what prunes the old entries.
        PlayLog.Of(world);
        Assert.True(world.Prefs.HasKey(Key(0)));
        // Ninety days include today, so 89 days ago is the oldest day kept and 90 days ago is the
        // first to go.
        Assert.True(world.Prefs.HasKey(Key(89)));
        Assert.False(world.Prefs.HasKey(Key(90)));
        // A key with the log's prefix but no date in it is removed as well.
        Assert.False(world.Prefs.HasKey(PlayLog.Prefix + "junk"));
    }
}

/// <summary>The kiosk: full screen held, links refused, the gate kept even in a run started without one.</summary>
public sealed class KioskTests
{
    /// <summary>
    /// Keeps what the kiosk asks of a window in plain properties, so the test needs no real one.
    /// </summary>
    private sealed class Window : IWindowControl
    {
        public bool IsFullScreen { get; private set; }
        public bool FullScreenHeld { get; set; }
        public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;
    }

    [Fact]
    public void TheKioskSwitchHoldsFullScreenRefusesLinksAndKeepsTheGateUntilItIsOff()
    {
        var world = new World();
        world.SetService(new GameOptions { NoGate = true });
        // The run starts with its gate disabled, so the kiosk has something to override and to
        // give back afterwards.
        world.SetService(new GateSettings(true));
        var opened = new List<string>();
        world.SetService(new UrlOpener(s => opened.Add(s.FileName)));
        var window = new Window();
        world.SetService<IWindowControl>(window);

        GrownUpSettings.SetSwitch(world, GrownUpSettings.KioskKey, true);
        Assert.True(window.IsFullScreen);
        Assert.True(window.FullScreenHeld);
        // A refused link returns false and never reaches the recording opener.
        Assert.False(world.GetService<UrlOpener>()!.OpenUrl("https://example.com/"));
        Assert.Empty(opened);
        Assert.False(world.GetService<GateSettings>()!.Disabled);

        GrownUpSettings.SetSwitch(world, GrownUpSettings.KioskKey, false);
        // Switching off releases the hold on full screen and brings back the run's own gate
        // setting, here disabled.
        Assert.False(window.FullScreenHeld);
        Assert.True(world.GetService<GateSettings>()!.Disabled);
        Assert.True(world.GetService<UrlOpener>()!.OpenUrl("https://example.com/"));
    }

    [Fact]
    public void AKioskFromTheCommandLineCannotBeSwitchedOffInThePanel()
    {
        var world = new World();
        world.SetService(new GameOptions { Kiosk = true });
        var hud = new GameObject("Hud").AddComponent<UIHUD>();
        hud.KioskToggle();
        Assert.True(GrownUpSettings.Kiosk(world));
        // The kiosk comes from the run's options, so the toggle must leave no stored setting
        // behind for later runs.
        Assert.Equal(0, world.Prefs.GetInt(GrownUpSettings.KioskKey, 0));
        GameOptions? seen = null;
        // The callback stands where the game would start: it keeps the parsed options, and its 0
        // comes back as the result of Run.
        Assert.Equal(0, PlushPals.Launch.CommandLine.Run(["--kiosk"], o => { seen = o; return 0; }, new StringWriter(), new StringWriter()));
        Assert.True(seen!.Kiosk);
    }
}
