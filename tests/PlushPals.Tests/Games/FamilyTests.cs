/*
 * Drives whole game scenes without a window, by feeding pointer and key snapshots frame by frame,
 * and checks what the scenes show. A test builds a Family, which owns a world and its host, brings
 * the game to an ending or a win, and then reads widgets, controllers and the world's time scale.
 * The endings table supplies the steps and expected names for the result card test, while Win
 * plays a game up to the point where its celebration should follow. Helpers advance the host
 * themselves, so the order of calls is also the order of simulated time. Durations are counted at
 * 30 frames a second.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.BreakOut;
using PlushPals.Games.Jigsaw;
using PlushPals.Games.MathQuiz;
using PlushPals.Games.Memory;
using PlushPals.Games.Pairs;
using PlushPals.Games.Zigzag;
using PlushPals.Jigsaw;
using PlushPals.Ui;

namespace PlushPals.Tests.Games;

/// <summary>
/// The six games as one family: each ends on the same result card (its names, its two buttons in the same
/// places), "again" on it starts a new round at once, every win is celebrated the same way and a tap skips it,
/// and the frame's back button sits in the same corner in every game and the games menu.
/// </summary>
public sealed class FamilyTests
{
    /// <summary>A game's scene headless on the generated content, with stand-in menu and pet scenes and no adverts.</summary>
    private sealed class Family
    {
        /// <summary>
        /// Options and scene registrations must be in place before LoadSceneNow builds the scene.
        /// The menu marker is left out when the games menu itself is under test, so that its real
        /// scene loads. Two frames then run before a test looks anything up.
        /// </summary>
        public Family(string scene, int seed = 3)
        {
            World = new World(seed);
            World.SetService(new GameOptions { ContentRoot = GameOptions.DefaultContentRoot() });
            SceneCatalog.RegisterAll(World.Scenes);
            if (scene != SceneNames.Games) World.Scenes.Register(SceneNames.Games, (_, _) => new GameObject("MenuMarker"));
            World.Scenes.Register(SceneNames.Pet, (_, _) => new GameObject("PetMarker"));
            AdsServices.Install(World, HouseAdSettings.Off());
            AdsScene.AddManager(World);
            World.Scenes.LoadSceneNow(scene);
            Host = new HeadlessHost(World);
            Host.Run(2);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        /// <summary>
        /// Read afresh from the active scene, so it shows whether a tap has led out of the game.
        /// </summary>
        public string Scene => World.Scenes.ActiveScene.Name;
        /// <summary>
        /// Inactive objects count too, so a controller or celebration is found even while hidden. A
        /// missing one fails by type name instead of as a null further on.
        /// </summary>
        public T Get<T>() where T : Component => World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");
        public GameObject? Find(string path) => World.FindObject(path);

        /// <summary>
        /// Takes two frames, press and then release at the same point. Time-sensitive callers must
        /// count both.
        /// </summary>
        public void TapAt(Vector2 point)
        {
            Host.Step(new InputSnapshot { PointerPosition = point, PointerDown = true, PointerHeld = true });
            Host.Step(new InputSnapshot { PointerPosition = point, PointerUp = true });
        }

        /// <summary>Presses an active widget where it shows, as a finger would.</summary>
        public void Click(string path) =>
            TapAt((Find(path) ?? throw new InvalidOperationException($"no active object {path}")).GetComponent<Widget>()!.ScreenRect.Center);

        /// <summary>
        /// Steps the host until the condition holds and throws on running out of time, so a stuck
        /// game fails the test instead of hanging it.
        /// </summary>
        public void Until(Func<bool> condition, double seconds = 20)
        {
            // Seconds become frames: 5 gives 150 and 1 gives 30, with fractions cut off.
            if (!Host.RunUntil(condition, (int)(seconds * 30))) throw new TimeoutException("condition not met");
        }
    }

    /// <summary>One game's ending: how to reach it by its rules, where its card is and what "again" must have started.</summary>
    public sealed record Ending(string Scene, string Card, ResultCardNames Names, string Title, Action<object> Reach, Func<object, bool> RoundStarted)
    {
        /// <summary>
        /// Names the theory case by its scene instead of by the record's full list of members and
        /// delegates.
        /// </summary>
        public override string ToString() => Scene;
    }

    /// <summary>
    /// Family is private, so the public record can't name it in its delegates and takes object
    /// instead. The casts are kept here, which lets the table below use typed lambdas.
    /// </summary>
    private static Ending Game(string scene, string card, ResultCardNames names, string title, Action<Family> reach, Func<Family, bool> started) =>
        new(scene, card, names, title, f => reach((Family)f), f => started((Family)f));

    /// <summary>
    /// The quiz ends by letting 11 seconds pass unanswered, the memory game by using up its moves,
    /// and the jigsaw by being solved, which is why it alone expects the win title. The other three
    /// leave through the exit question and "yes". The last lambda of an entry describes a fresh
    /// round: a reset score, state or piece count, and in several games the result object switched
    /// off.
    /// </summary>
    public static TheoryData<Ending> Endings => new()
    {
        Game(SceneNames.Math, "failWindow",
            new("ResultScoreValue", "ResultHigthScoreValue", "ResultCoinValue", "Restart", "BackTOSelectGameScene"), ResultCard.EndTitle,
            f => { f.Click("StartPlay"); f.Host.RunSeconds(11); },
            f => f.Get<GameMathController>() is { isPlaying: true, inMenu: false, score: 0 }),
        Game(SceneNames.Memory, "gameover",
            new("label_youscore", "label_youbestscore", "label_youcoin", "RestartGame", "BackTOSelectGameScene1"), ResultCard.EndTitle,
            f =>
            {
                // Ends with the game over, after which either the offer or the card may be up. The
                // offer has to be closed before the card can be expected.
                PlayMismatchesToTheEnd(f);
                // The offer to play on stands only while a rewarded video can be shown.
                if (f.Find("CloseGameAds") != null) f.Click("CloseGameAds");
            },
            f => f.Get<GameMemeoyController>() is { is_gameover: false, score: 0 } g && g.step == g.maxstep),
        Game(SceneNames.BreakOut, "_objresult",
            new("win_you_score", "win_best_score", "win_you_coin", "Restart", "BackTOSelectGameScene"), ResultCard.EndTitle,
            f => { f.Click("ButtonIsExitGame"); f.Click("ButtonYes"); },
            f => f.Get<GameBreakManager>() is { currentState: GameState.NotStarted, score: 0 } m && m._objresult is { ActiveSelf: false }),
        Game(SceneNames.Zigzag, "gameresultCanvas",
            new("youscore", "youbestcoin", "youcoin", "GameMainRestart", "BackTOSelectGameScene"), ResultCard.EndTitle,
            f => { f.Click("Canvas/Frame/ButtonIsExitGame"); f.Click("ButtonYes"); f.Host.RunSeconds(0.5); },
            f => f.Get<ZIRGameController>() is { isGameOver: false, gameStart: false } c && c.gameresultCanvas is { ActiveSelf: false }),
        Game(SceneNames.Pairs, "_obj_result",
            new("ResultCups", "ResultBest", "ResultCoins", "LoadGameScene0", "BackTOSelectGameScene0"), ResultCard.EndTitle,
            f => { f.Click("ButtonIsExitGame"); f.Click("ButtonYes"); },
            f => f.Get<GameManager>() is { isRunning: true, is_rune: true } && UIEvents.instance?._obj_result is { ActiveSelf: false }),
        Game(SceneNames.Jigsaw, "puzzleWin",
            new("WinScore", "WinBest", "WinCoins", "GameWinAgain", "GameWinOk"), ResultCard.WinTitle,
            f => { f.Click("1"); f.Host.Step(); SolveJigsaw(f); f.Host.RunSeconds(2); },
            f => f.Get<DemoJigsawPuzzle>() is { IsBuilt: true, PlacedCount: 0, solved: false } && UIPuzzle.instance?.puzzleWin is { ActiveSelf: false }),
    };

    /// <summary>
    /// Reaches the ending, checks the card's title, numbers and buttons, then taps "again" and
    /// waits for the entry's own test of a new round.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryGameEndsOnTheSameCardAndAgainStartsANewRoundAtOnce(Ending ending)
    {
        var f = new Family(ending.Scene);
        ending.Reach(f);
        f.Until(() => f.Find(ending.Card) is { ActiveInHierarchy: true }, 5);
        // Another 15 frames pass, so the checks see a card that has stayed up, not just its first
        // frame, and a game that has not left its scene meanwhile.
        f.Host.RunSeconds(0.5);
        Assert.Equal(ending.Scene, f.Scene);

        var card = f.Find(ending.Card)!.FindChild(ResultCard.CardName)!;
        Assert.Equal(ending.Title, card.FindChild("Title")!.GetComponent<Label>()!.Text);
        var numbers = new[] { ending.Names.Score, ending.Names.Best, ending.Names.Coins };
        // The jigsaw's number labels are not required here. In the other games all three must
        // exist, be active and carry a Label.
        if (ending.Scene != SceneNames.Jigsaw)
            Assert.All(numbers, n => Assert.True(card.FindChild(n) is { ActiveInHierarchy: true } o && o.GetComponent<Label>() != null, $"{n} shows"));
        // The two buttons, in the same places in every game: again on the left, back on the right.
        var again = card.FindChild(ending.Names.Again)!.GetComponent<Button>()!;
        var back = card.FindChild(ending.Names.Back)!.GetComponent<Button>()!;
        // Button places are offsets from this centre and are compared exactly, so moving a button
        // in one game alone fails that game's case.
        var centre = ResultCard.Centre;
        Assert.Equal(centre + ResultCard.AgainPlace, again.ScreenRect.Center);
        Assert.Equal(centre + ResultCard.BackPlace, back.ScreenRect.Center);
        Assert.Equal(ResultCard.AgainCaption, again.GameObject.FindChild("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal(ResultCard.BackCaption, back.GameObject.FindChild("Caption")!.GetComponent<Label>()!.Text);

        // A real tap at the button's centre, not a call to its handler, so something lying over
        // the button would be noticed too.
        f.TapAt(again.ScreenRect.Center);
        // "At once" means within one second, or 30 frames.
        f.Until(() => ending.RoundStarted(f), 1);
        Assert.Equal(ending.Scene, f.Scene);
        // Passes both when the card is no longer found and when it is found but inactive.
        Assert.False(f.Find(ending.Card) is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// Compares sprite, centre and size with the shared frame constants, so the scenes are held to
    /// one standard instead of to each other. The paths differ because each scene has its own
    /// object names.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Games, "ExitGames")]
    [InlineData(SceneNames.Math, "ButtonIsExitGame")]
    [InlineData(SceneNames.Memory, "BackTOSelectGameScene0")]
    [InlineData(SceneNames.BreakOut, "ButtonIsExitGame")]
    [InlineData(SceneNames.Zigzag, "Canvas/Frame/ButtonIsExitGame")]
    [InlineData(SceneNames.Pairs, "ButtonIsExitGame")]
    [InlineData(SceneNames.Jigsaw, "ButtonSelectBack")]
    public void TheBackButtonIsInTheSameCornerWithTheSameIconEverywhere(string scene, string back)
    {
        var f = new Family(scene);
        var button = f.Find(back)!.GetComponent<Image>()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(GameFrame.BackSprite, button.Sprite);
        Assert.Equal(GameFrame.BackPlace, button.ScreenRect.Center);
        Assert.Equal((GameFrame.ButtonSide, GameFrame.ButtonSide), (button.ScreenRect.Width, button.ScreenRect.Height));
    }

    /// <summary>
    /// The names in a row must run score, best, coins, because their position picks the slot they
    /// are checked against.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Math, "scoreValue", "bestScoreValue", "coinValue")]
    [InlineData(SceneNames.Memory, "label_socre", "label_bestscore", "label_coin")]
    [InlineData(SceneNames.BreakOut, "label_score", "label_best_score", "label_coin")]
    [InlineData(SceneNames.Zigzag, "label_score", "label_bestscore", "label_coin")]
    [InlineData(SceneNames.Pairs, "cup1", "cup2_best", "coin")]
    public void TheScoreStripIsInTheSamePlaceAndSizesInEveryGame(string scene, string score, string best, string coins)
    {
        var f = new Family(scene);
        // The quiz is sent past its start menu first, since the strip must be active when it is
        // checked.
        if (scene == SceneNames.Math) f.Click("StartPlay");
        var labels = new[] { score, best, coins }.Select(n => f.Find(n)!.GetComponent<Label>()!).ToArray();
        for (var i = 0; i < labels.Length; i++)
        {
            Assert.True(labels[i].GameObject.ActiveInHierarchy, $"{labels[i].GameObject.Name} shows");
            // Label i belongs in slot i: the score at SlotX[0], the best at SlotX[1] and the coins
            // at SlotX[2], all at one height.
            Assert.Equal(new Vector2(GameFrame.SlotX[i], GameFrame.NumberY), labels[i].ScreenRect.Center);
            Assert.Equal(GameFrame.NumberSize, labels[i].FontSize);
        }
    }

    /// <summary>A game's win as its rules reach it; the celebration it must show.</summary>
    public static TheoryData<string> Wins => new() { SceneNames.Memory, SceneNames.BreakOut, SceneNames.Pairs, SceneNames.Jigsaw, SceneNames.Math, SceneNames.Zigzag };

    /// <summary>
    /// Follows a win through its celebration, a tap and the return to play. The count of one guards
    /// against a win that sets off its celebration twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void EveryWinIsCelebratedWithTheClockStillAndATapSkipsIt(string scene)
    {
        var f = new Family(scene);
        var celebration = f.Get<Celebration>();
        Win(f, scene);
        f.Until(() => celebration.IsPlaying, 5);
        Assert.Equal(1, celebration.PlayCount);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Find("SkipCelebration") is { ActiveInHierarchy: true });

        // The celebration has to go on while the time scale is zero, and 0.3 seconds is well short
        // of its full length, so its end below can't come from running out.
        f.Host.RunSeconds(0.3);
        Assert.True(celebration.IsPlaying);
        f.TapAt(new Vector2(240f, 400f));
        Assert.False(celebration.IsPlaying);
        // The skip count tells a celebration cut short by the tap from one that ended by itself.
        Assert.Equal(1, celebration.SkipCount);
        // Play goes on: the clock runs again (the runner at its new speed), and what follows the win has come.
        f.Host.Run(3);
        // Tested as above zero, not as one, because the zigzag game runs at its own speed.
        Assert.True(f.World.Time.TimeScale > 0f);
        switch (scene)
        {
            // The next deal may be under way or already finished after three frames. Either is
            // accepted, but a finished one must have no solved cards left over.
            case SceneNames.Memory: Assert.True(f.Get<GameMemeoyController>().isDealing || f.Get<GameMemeoyController>().Cards.All(c => !c.Solved)); break;
            case SceneNames.BreakOut: Assert.True(f.Find("_objresult") is { ActiveInHierarchy: true }); break;
            case SceneNames.Jigsaw: Assert.True(f.Find("puzzleWin") is { ActiveInHierarchy: true }); break;
            // The next level may take a moment to load, so up to two seconds are allowed for level
            // 2 to be running.
            case SceneNames.Pairs: f.Until(() => f.Get<GameManager>() is { isRunning: true, wantlevel_id: 2 }, 2); break;
            case SceneNames.Math:
                var quiz = f.Get<GameMathController>();
                Assert.Equal(2, quiz.currentLevel);
                // The clock stood still under the celebration: the first answer after it is no quick second press.
                var before = quiz.score;
                quiz.CheckAnswer(quiz.trueID);
                Assert.True(quiz.score > before, "the first right answer after the celebration did not count");
                break;
            // The time scale must match the controller's game speed to three decimals.
            case SceneNames.Zigzag: Assert.Equal(f.Get<ZIRGameController>().gameSpeed, f.World.Time.TimeScale, 3); break;
        }
    }

    /// <summary>
    /// Calls Play directly, so the frame count starts with the celebration and includes none of the
    /// game's own lead-up to a win.
    /// </summary>
    [Fact]
    public void ACelebrationLastsAboutASecondAndAHalfAndItsStarRisesAndFadesOnceWithoutBlinking()
    {
        var f = new Family(SceneNames.Memory);
        var celebration = f.Get<Celebration>();
        celebration.Play();
        var alphas = new List<float>();
        var frames = 0;
        // The cap of 120 frames, four seconds, makes a celebration that never ends fail the range
        // check instead of looping for ever.
        while (celebration.IsPlaying && frames < 120)
        {
            // Opacity times scale stands for how bright the star looks, so a star that grows while
            // it fades is judged by both together. The sample is taken before the step, while the
            // star still exists.
            alphas.Add(celebration.Star!.Color.A * celebration.Star.Transform.LocalScale.X);
            f.Host.Step();
            frames++;
        }
        // At 30 frames a second this allows 42 to 48 frames.
        Assert.InRange(frames / 30f, 1.4f, 1.6f);
        // Brightness turns from rising to falling at most once a third of a second (three flashes a second at most).
        var turns = 0;
        // Compares the direction of neighbouring changes. For 0.2, 0.6, 0.6, 0.3 the level step is
        // not counted, but the fall after it is, so a peak with a flat top makes one turn, not
        // two.
        for (var i = 2; i < alphas.Count; i++)
            if (Math.Sign(alphas[i] - alphas[i - 1]) != Math.Sign(alphas[i - 1] - alphas[i - 2]) && alphas[i] != alphas[i - 1]) turns++;
        // The limit grows with the length: 45 frames give 4.5, so four turns pass and five fail.
        Assert.True(turns <= 3 * frames / 30f, $"{turns} turns in {frames} frames");
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// Two holders stop the clock at once here: the celebration and the pause behind the exit
    /// question. The end of the first must not release the second.
    /// </summary>
    [Fact]
    public void APauseTakenDuringACelebrationKeepsTheClockStoppedAfterIt()
    {
        var f = new Family(SceneNames.Zigzag);
        f.Click("Unpause");
        var controller = f.Get<ZIRGameController>();
        f.Get<Celebration>().Play();
        // Called directly because a tap would skip the celebration, and the pause has to be taken
        // while it is still playing.
        controller.ButtonIsExitGame();
        // Two seconds outlast the celebration, which then ends without a skip.
        f.Host.RunSeconds(2);
        Assert.False(f.Get<Celebration>().IsPlaying);
        Assert.True(controller.isPaused);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// The back key under a celebration, then "no" on the question it opened once the celebration is over: the clock
    /// is never left stopped with nothing holding it, whether the game stays, asks or leaves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void TheBackKeyUnderACelebrationAndThenNoLeaveTheClockRunning(string scene)
    {
        var f = new Family(scene);
        Win(f, scene);
        f.Until(() => f.Get<Celebration>().IsPlaying, 5);
        // Escape is down for a single frame, while the celebration is still playing.
        f.Host.Step(new InputSnapshot { KeysDown = [Microsoft.Xna.Framework.Input.Keys.Escape], KeysHeld = [Microsoft.Xna.Framework.Input.Keys.Escape] });
        f.Host.RunSeconds(2);
        // A game need not have opened a question, so a missing "no" button is not a failure. The
        // search goes by name over all buttons, wherever they sit in the scene.
        if (f.World.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == "ButtonNo" && b.GameObject.ActiveInHierarchy) is { } no)
        {
            f.TapAt(no.ScreenRect.Center);
            f.Host.RunSeconds(1);
        }
        // A stopped clock is acceptable only if some pause owner still claims it, as with a game
        // that remains paused. If the key led to another scene, the same rule is applied there.
        var holding = f.World.FindObjectsOfType<IPauseOwner>().Where(o => o.HoldsPause).ToArray();
        Assert.True(f.World.Time.TimeScale > 0f || holding.Length > 0, $"the clock is stopped in {f.Scene} with nothing holding it");
    }

    /// <summary>
    /// Expects a freshly loaded scene and brings about the win, but does not wait for the
    /// celebration. Callers do that with Until.
    /// </summary>
    private static void Win(Family f, string scene)
    {
        switch (scene)
        {
            case SceneNames.Memory:
                // Cards are tapped only after the deal has finished.
                f.Until(() => !f.Get<GameMemeoyController>().isDealing);
                // ToList fixes the pairs before the first tap, so the loop does not regroup the
                // cards as the game changes them.
                foreach (var pair in f.Get<GameMemeoyController>().Cards.GroupBy(c => c.Pair).ToList())
                    foreach (var card in pair)
                    {
                        TapCard(f, card);
                        // The last match can start the celebration, which stops the clock, so
                        // waiting for the uncovering alone might not end.
                        f.Until(() => !f.Get<GameMemeoyController>().isUncovering || f.Get<Celebration>().IsPlaying);
                    }
                break;
            case SceneNames.BreakOut:
                f.TapAt(new Vector2(240f, 500f));
                // The blocks are flagged as destroyed instead of being hit by the ball. The win
                // then has to come from the game noticing the flags in later frames.
                foreach (var block in f.Get<GameBreakManager>().allBlocks) block.BlockIsDestroyed = true;
                break;
            case SceneNames.Pairs:
                // The solution is text with paths parted by semicolons and cells by commas.
                // "0,1,2;5,6" would be two drags, the first pressed on cell 0, moved over 1 and 2,
                // and let go on 2.
                foreach (var path in Mission.wantedMission!.levelsManagerComponent!.Solution.Split(';'))
                {
                    var cells = path.Split(',').Select(int.Parse).ToArray();
                    Vector2 At(int c) => Cell(f, c);
                    f.Host.Step(new InputSnapshot { PointerPosition = At(cells[0]), PointerDown = true, PointerHeld = true });
                    // One frame per cell, so the game sees the pointer on every cell of the path
                    // in order instead of a jump to its end.
                    foreach (var c in cells.Skip(1)) f.Host.Step(new InputSnapshot { PointerPosition = At(c), PointerHeld = true });
                    f.Host.Step(new InputSnapshot { PointerPosition = At(cells[^1]), PointerUp = true });
                }
                break;
            case SceneNames.Jigsaw:
                // A frame has to pass after the choice before the pieces are read.
                f.Click("1");
                f.Host.Step();
                SolveJigsaw(f);
                break;
            case SceneNames.Math:
                f.Click("StartPlay");
                var quiz = f.Get<GameMathController>();
                // Answers correctly until the level changes. The pause of 0.3 seconds keeps one
                // answer from being taken as a quick repeat of the last, and trueID is read anew
                // for each question.
                while (quiz.currentLevel == 1)
                {
                    f.Host.RunSeconds(0.3);
                    quiz.CheckAnswer(quiz.trueID);
                }
                break;
            case SceneNames.Zigzag:
                // Starts the run, then gives 5 times 100, or 500 points, with no frame in between.
                f.Click("Unpause");
                var runner = f.Get<ZIRGameController>();
                // Points as the pick-ups give them, through the controller's own message.
                for (var i = 0; i < 5; i++) runner.GameObject.SendMessage("ChangeScore", 100);
                break;
        }
    }

    private static void TapCard(Family f, CardProperties card)
    {
        // Cards live in world space, so the main camera turns their position into the screen point
        // that a tap needs. The depth is dropped.
        var at = Camera.MainOf(f.World)!.WorldToScreenPoint(card.Transform.Position);
        f.TapAt(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// The index is the cell number used in the solution text. The grid is static, so it must
    /// belong to the level now loaded.
    /// </summary>
    private static Vector2 Cell(Family f, int cell)
    {
        var p = Camera.MainOf(f.World)!.WorldToScreenPoint(GameManager.gridCells![cell].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Turns two cards of different pairs at a time until the moves run out.</summary>
    private static void PlayMismatchesToTheEnd(Family f)
    {
        var game = f.Get<GameMemeoyController>();
        // At most 20 rounds are played, so a game that never runs out of moves reaches the
        // assertion below instead of looping on.
        for (var guard = 0; !game.is_gameover && guard < 20; guard++)
        {
            f.Until(() => !game.isDealing && !game.isUncovering);
            var open = game.Cards.Where(c => !c.Solved).ToArray();
            var first = open[0];
            // Taking the second card from another pair means no pair is solved, so there are
            // always two unlike cards left for the next round.
            var second = open.First(c => c.Pair != first.Pair);
            TapCard(f, first);
            f.Until(() => !game.isUncovering);
            TapCard(f, second);
            // Gives the second card time to begin turning, since the wait below would otherwise be
            // met before it started.
            f.Host.Run(2);
            f.Until(() => !game.isUncovering);
        }
        Assert.True(game.is_gameover);
    }

    /// <summary>Drags the topmost loose piece home until none is left.</summary>
    private static void SolveJigsaw(Family f)
    {
        var jigsaw = f.Get<DemoJigsawPuzzle>();
        // Allows one pass more than there are pieces: with 12 pieces, 12 drags and a thirteenth
        // pass that finds nothing loose and returns.
        for (var guard = 0; guard <= jigsaw.PieceCount; guard++)
        {
            var container = jigsaw.Pieces[0].GameObject.Parent!;
            // Children are searched from last to first to reach the topmost piece, which no other
            // loose piece can cover. Children without a JigsawPiece give null and are passed over.
            // The order is read again in each pass, as a drag may change it.
            if (container.Children.Reverse().Select(o => o.GetComponent<JigsawPiece>()).FirstOrDefault(p => p is { IsPlaced: false }) is not { } piece) return;
            var from = piece.Image.ScreenRect.Center;
            f.Host.Step(new InputSnapshot { PointerPosition = from, PointerDown = true, PointerHeld = true });
            // Moves in six equal steps with the pointer held. From x 60 to a home at x 120 it
            // visits 70, 80 and so on up to 120, so the release happens where the last move ended.
            for (var i = 1; i <= 6; i++) f.Host.Step(new InputSnapshot { PointerPosition = Vector2.Lerp(from, piece.Home, i / 6f), PointerHeld = true });
            f.Host.Step(new InputSnapshot { PointerPosition = piece.Home, PointerUp = true });
        }
    }
}
