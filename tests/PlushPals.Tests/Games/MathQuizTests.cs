/*
 * Plays the "GameMath" quiz headless and checks its questions, levels, time bar, coins, sounds and
 * ways out. Tests of a running quiz mostly start from Playing, which presses start and waits a
 * moment; those about the start menu, the sound and leaving create the QuizWorld themselves. Tests
 * then either click as a player would, which costs frames and drains the bar, or call the
 * controller directly, so that no time passes. The timing figures rest on 30 frames a second and a
 * full bar lasting ten seconds, which makes one frame worth 1/300 of the bar.
 */
using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.MathQuiz;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Games;

public class MathQuizTests
{
    /// <summary>
    /// Seven frames are about 0.23 s, longer than the fifth of a second within which a second press
    /// counts as wrong, so a test's first answer is accepted. They also drain a little of the bar,
    /// which tests of exact times must allow for.
    /// </summary>
    private static QuizWorld Playing(Action<HouseAdSettings>? ads = null, int seed = 3)
    {
        var q = QuizWorld.Create(ads, seed: seed);
        q.Click("StartPlay");
        q.Host.Run(7);
        return q;
    }

    // Questions: drawn over many seeded questions per level, read back from the screen.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(30)]
    public void EveryQuestionKeepsItsLevelsRangesAndShowsFourDifferentAnswersWithTheRightOneOnTrueID(int level)
    {
        var q = Playing();
        var quiz = q.Quiz;
        var signs = new HashSet<char>();
        for (var n = 0; n < 600; n++)
        {
            quiz.currentLevel = level;
            quiz.Generate();
            // The question is read back from the screen, so the checks below cover what the player
            // sees and not just the controller's fields.
            var (a, sign, b, r) = q.Question();
            signs.Add(sign);
            var shown = Enumerable.Range(0, 4).Select(q.Answer).ToArray();
            var where = $"level {level}: {q.Text("Expression")} shows {string.Join(", ", shown)}";

            Assert.True(shown.Distinct().Count() == 4, where);
            Assert.True(shown[quiz.trueID] == r, $"{where}, right answer {r} not on button {quiz.trueID}");
            // The working list must be empty again after each question, so that no value carries
            // over into the next.
            Assert.Empty(quiz.tempAnswers);
            for (var i = 0; i < 4; i++)
                Assert.Equal(GameMathController.GetFontSize(q.Text("Answer" + i)) * quiz.AnswerFontScale, q.Find("Answer" + i)!.GetComponent<Label>()!.FontSize);

            // At level 3 the first number runs from 10 up to, but not including, 20.
            float lo = 5 * level - 5, hi = 5 * level + 5;
            switch (sign)
            {
                case '+':
                    Assert.True(a >= lo && a < hi && b >= 1 && b < 5 * level + 5, where);
                    break;
                // b never exceeds a, so no difference is negative. Level 1, where a may be 0, asks
                // only sums.
                case '-':
                    Assert.True(a >= lo && a < hi && b >= 1 && b <= a, where);
                    break;
                case '×':
                    Assert.True(a >= lo && a < hi && b >= 1 && b <= 2 * level, where);
                    break;
                default:
                    // Division comes out even, with divisor and quotient both from 1 to twice the
                    // level: at level 3 the largest is 36÷6.
                    Assert.True(b >= 1 && b <= 2 * level && a % b == 0 && r >= 1 && r <= 2 * level, where);
                    break;
            }
            // Where the wrong answers the rules give are already distinct, they are the ones shown.
            var rules = sign switch
            {
                '+' => new[] { r, a - b >= 0 ? a - b : b - a != r ? b - a : 2 * r, r + 1 == (a - b >= 0 ? a - b : b - a != r ? b - a : 2 * r) ? r + 2 : r + 1, r - 1 },
                '-' => [r, r + 1, r - 1, a + b],
                '×' => [r, r + b, r - 1, r + 1],
                _ => [r, a - b == r ? a + b : a - b, r + 1, a * b == r ? 2 * r : a * b],
            };
            // For 0+1 the result r is 1: the difference is also 1 and becomes 2r = 2, r + 1 then
            // collides with it and becomes 3, and r - 1 is 0, which gives 1, 2, 3 and 0. Both
            // sides are sorted because only the set of values matters here; the right answer's
            // button is checked above.
            if (rules.Distinct().Count() == 4) Assert.True(rules.Order().SequenceEqual(shown.Order()), $"{where}, the rules give {string.Join(", ", rules)}");
        }
        // 600 draws are enough to meet all four signs above level 1. The expected signs are listed
        // by character code, the order in which Order sorts them.
        Assert.Equal(level == 1 ? ['+'] : new[] { '+', '-', '×', '÷' }, signs.Order());
    }

    // The questions whose wrong answers, as the rules give them, repeat a value.
    [Theory]
    [InlineData("1÷1", 2)]
    [InlineData("6÷3", 2)]
    [InlineData("6÷2", 2)]
    [InlineData("7×1", 2)]
    [InlineData("12×1", 3)]
    public void QuestionsWhoseRulesRepeatAValueStillShowFourDifferentAnswers(string question, int level)
    {
        // In 6÷3 the result is 2, and both a - b and r + 1 give 3; in 7×1 both r + b and r + 1
        // give 8. The quiz has to replace one of the two, and the tests fix only that four
        // different answers remain, not which value is put in.
        var q = Playing();
        // Questions are random, so the wanted one is waited for; the level is one whose ranges
        // contain it.
        for (var n = 0; n < 20000 && q.Text("Expression") != question; n++)
        {
            q.Quiz.currentLevel = level;
            q.Quiz.Generate();
        }
        // Fails here if the draws ran out before the question came up.
        Assert.Equal(question, q.Text("Expression"));
        var shown = Enumerable.Range(0, 4).Select(q.Answer).ToArray();
        Assert.True(shown.Distinct().Count() == 4, $"{question} shows {string.Join(", ", shown)}");
        Assert.Equal(q.Question().Result, shown[q.Quiz.trueID]);
    }

    /// <summary>
    /// The size goes by the number of characters, so a minus sign counts: "-1" is sized like "12".
    /// Five characters and an empty text both get 75.
    /// </summary>
    [Theory]
    [InlineData("", 75)]
    [InlineData("7", 210)]
    [InlineData("-1", 200)]
    [InlineData("12", 200)]
    [InlineData("144", 140)]
    [InlineData("1000", 100)]
    [InlineData("-1000", 75)]
    public void FontSizeFollowsTheAnswersLength(string answer, int size) => Assert.Equal(size, GameMathController.GetFontSize(answer));

    // Levels: the score after the answer against the level's mark, one level per answer at the most.
    [Theory]
    [InlineData(1, 30, 1)]
    [InlineData(1, 40, 2)]
    [InlineData(1, 990, 2)]
    [InlineData(2, 270, 2)]
    [InlineData(2, 280, 3)]
    [InlineData(3, 470, 4)]
    [InlineData(4, 750, 4)]
    [InlineData(4, 760, 5)]
    [InlineData(5, 1450, 6)]
    public void ARightAnswerRaisesTheLevelWhenTheNewScoreReachesItsMark(int level, int scoreBefore, int levelAfter)
    {
        // A right answer earns ten points per level, and the sum is compared with the mark. At
        // level 1, 30 + 10 = 40 is too little while 40 + 10 = 50 is enough; 990 + 10 = 1000 still
        // gives only level 2. The points are those of the level before the rise.
        var q = Playing();
        q.Quiz.currentLevel = level;
        q.Quiz.score = scoreBefore;
        q.Quiz.CheckAnswer(q.Quiz.trueID);
        Assert.Equal(scoreBefore + 10 * level, q.Quiz.score);
        Assert.Equal(levelAfter, q.Quiz.currentLevel);
    }

    // The refill of a right answer: 0.17 at level 1, 0.007 less per level, never below nothing.
    [Theory]
    [InlineData(1, 0.17f)]
    [InlineData(10, 0.107f)]
    [InlineData(25, 0.002f)]
    [InlineData(26, 0f)]
    [InlineData(40, 0f)]
    public void ARightAnswerRefillsTheBarLessAtHigherLevelsButNeverDrainsIt(int level, float refill)
    {
        var q = Playing();
        // Starting from the middle leaves room for the largest refill, 0.5 + 0.17 = 0.67, below
        // the full bar. At level 26 the formula would give 0.17 - 0.175 = -0.005, which must count
        // as 0. The direct call lets no frame pass, hence the narrow tolerance.
        q.Quiz.slider!.Value = 0.5f;
        q.Quiz.currentLevel = level;
        q.Quiz.CheckAnswer(q.Quiz.trueID);
        Assert.Equal(0.5f + refill, q.Bar, 0.0005f);
    }

    [Fact]
    public void ASecondPressWithinAFifthOfASecondCountsAsWrongEvenOnTheRightButton()
    {
        var q = Playing();
        q.AnswerRight();
        Assert.Equal(10, q.Number("scoreValue"));

        var question = q.Text("Expression");
        // This right answer brings the score to 20 and a new question; the bar is read after its
        // refill, so that the next press is measured alone.
        q.Click("CheckAnswer" + q.RightButton());
        var bar = q.Bar;
        q.Host.Run(2);
        // The button is looked up again because the question has changed. The press is on the
        // right answer, yet the score stays at 20 and the bar loses the penalty of a wrong one.
        q.Click("CheckAnswer" + q.RightButton());
        Assert.Equal(20, q.Number("scoreValue"));
        Assert.True(bar - q.Bar > 0.07f, $"the bar went from {bar} to {q.Bar}: the quick second press was not taken as wrong");
        Assert.NotEqual(question, q.Text("Expression"));

        // Once the fifth of a second has passed, a right answer counts again.
        q.Host.Run(7);
        q.Click("CheckAnswer" + q.RightButton());
        Assert.Equal(30, q.Number("scoreValue"));
    }

    [Fact]
    public void AWrongAnswerTakesTimeAndKeepsTheQuestion()
    {
        var q = Playing();
        var question = q.Text("Expression");
        var wrong = Enumerable.Range(0, 4).First(i => i != q.RightButton());
        var bar = q.Bar;
        q.Click("CheckAnswer" + wrong);
        // The penalty is 0.075; the 2/300 allows for two frames of ordinary draining during the
        // click.
        Assert.Equal(bar - 0.075f - 2 / 300f, q.Bar, 0.002f);
        Assert.Equal(question, q.Text("Expression"));
        Assert.Equal(0, q.Number("scoreValue"));
    }

    [Fact]
    public void TheBestScoreIsStoredWhileItIsBeatenAndKeptByAWorseGame()
    {
        var q = Playing();
        // Four right answers give 40, still below the mark of level 2, so each is worth ten
        // points.
        for (var i = 0; i < 4; i++) q.AnswerRight();
        Assert.Equal(40, q.World.Prefs.GetInt("bestScore", 0));
        Assert.Equal("40", q.Text("bestScoreValue"));
        // Twelve seconds outlast even a full bar, so the game ends by itself and shows its result.
        q.Host.RunSeconds(12);
        Assert.Equal("40", q.Text("ResultHigthScoreValue"));

        q.Click("Restart");
        q.Host.Run(7);
        Assert.Equal("40", q.Text("bestScoreValue"));
        // A single right answer makes this second game worth 10, which must leave the stored 40
        // alone.
        q.AnswerRight();
        q.Host.RunSeconds(12);
        Assert.Equal("10", q.Text("ResultScoreValue"));
        Assert.Equal("40", q.Text("ResultHigthScoreValue"));
        Assert.Equal(40, q.World.Prefs.GetInt("bestScore", 0));
    }

    // Coins: what the result panel shows reaches the purse once, however the game ends and is left.
    [Theory]
    [InlineData("time")]
    [InlineData("yes")]
    [InlineData("leave while playing")]
    public void TheCoinsWonReachThePurseOncePerGame(string ending)
    {
        // With no interstitial, leaving goes through the video, which ends without a click within
        // the four seconds run below.
        var q = Playing(s => s.Interstitial.Fill = AdFill.Never);
        var purse = q.Purse;
        for (var i = 0; i < 3; i++) q.AnswerRight();
        Assert.Equal("3", q.Text("coinValue"));
        // Coins are only counted during play; the purse must not change until the game ends.
        Assert.Equal(purse, q.Purse);
        switch (ending)
        {
            case "time":
                q.Host.RunSeconds(12);
                break;
            case "yes":
                q.Click("ButtonIsExitGame");
                q.Click("ButtonYes");
                break;
            default:
                // Leaves directly, with neither the confirmation nor the result panel, so the
                // coins have to be paid on the way out.
                q.Quiz.BackTOSelectGameScene();
                break;
        }
        Assert.Equal(purse + 3, q.Purse);
        if (ending != "leave while playing")
        {
            Assert.Equal("3", q.Text("ResultCoinValue"));
            q.Back();
        }
        // Asks to leave once more when an exit has already been requested; a repeat must not pay
        // the coins again.
        q.Quiz.ExitLittleGame();
        q.Host.RunSeconds(4);
        Assert.Equal("Games", q.ActiveScene);
        Assert.Equal(purse + 3, q.Purse);
    }

    [Fact]
    public void UnderTheConfirmationTheClockStopsAnswersDoNotCountAndTheBackKeyResumes()
    {
        var q = Playing();
        q.Click("ButtonIsExitGame");
        Assert.NotNull(q.Find("isexitWindow"));
        var bar = q.Bar;
        // Called directly with the right answer, so the unchanged score shows that the controller
        // itself refuses it while the confirmation is up.
        q.Quiz.CheckAnswer(q.Quiz.trueID);
        q.Host.RunSeconds(3);
        Assert.Equal(bar, q.Bar);
        Assert.Equal(0, q.Quiz.score);

        // Here the back key closes the confirmation and play goes on; the falling bar shows that
        // the clock runs again.
        q.Back();
        Assert.Null(q.Find("isexitWindow"));
        Assert.True(q.Quiz.isPlaying);
        q.Host.Run(3);
        Assert.True(q.Bar < bar);
        Assert.Equal("GameMath", q.ActiveScene);
    }

    [Fact]
    public void TheTimeBarEmptiesInTenSecondsWithoutAnswers()
    {
        var q = Playing();
        // Playing has already used seven frames, so they are taken off to reach 9.5 s of play,
        // where 0.05 of the bar is left. The further 0.6 s passes the ten-second end.
        q.Host.RunSeconds(9.5 - 7 / 30.0);
        Assert.True(q.Quiz.isPlaying);
        Assert.Equal(0.05f, q.Bar, 0.005f);
        q.Host.RunSeconds(0.6);
        Assert.False(q.Quiz.isPlaying);
        Assert.NotNull(q.Find("failWindow"));
        Assert.Null(q.Find("gameWindow"));
    }

    /// <summary>The quiz is brought to the other scenes' loudness by its own mix, set as it loads.</summary>
    [Fact]
    public void TheQuizLoadsWithItsSceneMix()
    {
        var q = QuizWorld.Create();
        var mix = SceneMix.For(SceneNames.Math);
        // Without a mix of its own the scene would be compared with default values, and the two
        // checks below would prove little.
        Assert.NotEqual(default, mix);
        Assert.Equal(SceneMix.Linear(mix.EffectsDb), q.Audio.Mixer.GetBusMix(AudioBus.Effects), 4);
        Assert.Equal(SceneMix.Linear(mix.MusicDb), q.Audio.Mixer.GetBusMix(AudioBus.Music), 4);
    }

    /// <summary>
    /// The tick, heard in the mix itself: about every 1.06 s while the bar is full, quickening to every
    /// tenth of a second or less near the end, and nothing at all with the sound switched off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTickQuickensAsTheBarEmptiesAndIsSilentWithTheSoundOff(bool soundOn)
    {
        // The menu's spoken instruction is heard in the same mix: it is switched off, so only the ticks sound.
        var q = QuizWorld.Create(before: w =>
        {
            w.Prefs.SetInt("sound", soundOn ? 1 : 0);
            PlushPals.App.GrownUpSettings.SetSwitch(w, PlushPals.App.GrownUpSettings.VoicePromptsKey, false);
        });
        Assert.Equal(soundOn ? 1f : 0f, q.Audio.Mixer.GetBusVolume(AudioBus.Effects));
        var onsets = new List<double>();
        // Holds one frame of interleaved stereo: at a rate of 48000 that is 1600 pairs, or 3200
        // values.
        var samples = new float[(int)(q.Audio.Mixer.OutputRate / 30.0) * 2];
        long index = 0, quietSince = 0;
        // Steps the world and renders the same length of sound, so that a position in the samples
        // doubles as the game's time.
        void Frame()
        {
            q.World.Step(HeadlessHost.FrameSeconds);
            q.Audio.Mixer.Render(samples);
            for (var i = 0; i < samples.Length; i += 2, index++)
            {
                // Only the first channel of each pair is read, and anything below 0.005 is taken
                // as silence.
                if (MathF.Abs(samples[i]) < 0.005f) continue;
                // A loud sample starts a new tick only after more than 200 quiet pairs; otherwise
                // the zero crossings within one tick would count as several. Despite its name,
                // quietSince holds the position of the last loud sample.
                if (index - quietSince > 200) onsets.Add(index / (double)q.Audio.Mixer.OutputRate);
                quietSince = index;
            }
        }
        // Only the ticks sound while nobody answers, and the game-over tune at the end: keep that one out.
        SoundController.sound!.gameover = null;
        q.Quiz.StartPlay();
        var start = index / (double)q.Audio.Mixer.OutputRate;
        while (q.Quiz.isPlaying) Frame();
        var end = index / (double)q.Audio.Mixer.OutputRate;

        Assert.Equal(10.0, end - start, 0.1);
        if (!soundOn)
        {
            Assert.Empty(onsets);
            return;
        }
        // Each gap is the bar's value when the tick comes plus 0.06 s, to within a frame.
        var heard = string.Join(", ", onsets.Select(o => (o - start).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(onsets.Count > 20, $"only {onsets.Count} ticks heard: {heard}");
        Assert.True(onsets[0] - start < 0.1, $"the first tick came late: {heard}");
        for (var k = 1; k < onsets.Count; k++)
        {
            // The bar falls evenly from 1 to 0 in ten seconds: for a tick at 5 s it is 0.5, so the
            // gap before it should be about 0.56 s. The tolerance of 0.04 is a little over one
            // frame.
            var bar = 1 - (onsets[k] - start) / 10;
            Assert.True(Math.Abs(onsets[k] - onsets[k - 1] - (bar + 0.06)) < 0.04, $"tick {k} is off: {heard}");
        }
        Assert.True(onsets[^1] - onsets[^2] < 0.11, $"the ticks near the end are not quick: {heard}");
    }

    [Fact]
    public void TheSoundSwitchStoresItsChoiceAndShowsItsGlyphBothWays()
    {
        var q = QuizWorld.Create();
        Assert.Equal(SoundController.SoundOnGlyph, q.Text("soundIcon"));
        q.Click("switchSound");
        // The preference is read with a default of 1, so the 0 shows that the choice was really
        // stored.
        Assert.Equal((0, 0f, SoundController.SoundOffGlyph), (q.World.Prefs.GetInt("sound", 1), q.Audio.Mixer.GetBusVolume(AudioBus.Effects), q.Text("soundIcon")));
        q.Click("switchSound");
        Assert.Equal((1, 1f, SoundController.SoundOnGlyph), (q.World.Prefs.GetInt("sound", 1), q.Audio.Mixer.GetBusVolume(AudioBus.Effects), q.Text("soundIcon")));

        // The choice holds in every scene from its start, not only in the quiz.
        q.Click("switchSound");
        // The volume is put back up by hand, so the 0 read after the load can come only from the
        // new scene applying the stored choice.
        q.Audio.Mixer.SetBusVolume(AudioBus.Effects, 1f);
        q.World.Scenes.LoadScene("Games");
        q.Host.Run(2);
        Assert.Equal(0f, q.Audio.Mixer.GetBusVolume(AudioBus.Effects));
    }

    // Leaving for the games menu: through the interstitial when one is ready, else the video, else at once; once.
    [Theory]
    [InlineData(true, true, "HouseInterstitial")]
    [InlineData(false, true, "HouseVideo")]
    [InlineData(false, false, "")]
    public void LeavingGoesToTheGamesMenuThroughTheAdsManager(bool interstitial, bool video, string shows)
    {
        var q = QuizWorld.Create(s =>
        {
            if (!interstitial) s.Interstitial.Fill = AdFill.Never;
            if (!video) s.Video.Fill = AdFill.Never;
        });
        // The back key and the exit button in the same frame: one way out, one advert.
        q.Quiz.ButtonIsExitGame();
        // The quiz has not been started, so the exit button leaves without the confirmation it
        // shows during play.
        q.Quiz.ButtonIsExitGame();
        if (shows.Length > 0)
        {
            Assert.NotNull(q.Find(shows));
            // Counts both kinds among all objects still alive, so a second advert of either kind
            // would show up.
            Assert.Equal(1, q.World.AllObjects().Count(o => o.Name is "HouseInterstitial" or "HouseVideo" && !o.IsDestroyed));
            // Long enough for the video to end by itself; the interstitial waits for its close
            // button.
            q.Host.RunSeconds(3.2);
            if (interstitial) q.Click("AdClose");
        }
        q.Host.Run(3);
        Assert.Equal("Games", q.ActiveScene);
    }

    [Fact]
    public void WithoutTheAdsManagerLeavingLoadsTheMenuAtOnce()
    {
        var q = QuizWorld.Create(withManager: false);
        q.Back();
        q.Host.Run(2);
        Assert.Equal("Games", q.ActiveScene);
    }

    [Fact]
    public void AgainOnTheResultStartsANewQuizAtOnceWithoutTheStartMenu()
    {
        var q = Playing();
        for (var i = 0; i < 2; i++) q.AnswerRight();
        // Right answers cannot lift the bar above full, so eleven seconds are enough to end the
        // game.
        q.Host.RunSeconds(11);
        Assert.True(q.Quiz.failWindow!.ActiveSelf);
        q.Click("Restart");
        Assert.Equal("GameMath", q.ActiveScene);
        Assert.True(q.Quiz.isPlaying);
        Assert.False(q.Quiz.inMenu);
        Assert.False(q.Quiz.failWindow!.ActiveSelf);
        Assert.False(q.Quiz.menuWindow!.ActiveSelf);
        Assert.Equal((0, 1), (q.Quiz.score, q.Quiz.currentLevel));
        // The new game starts with a full bar; the margin of 0.02 allows six frames of draining.
        Assert.InRange(q.Bar, 0.98f, 1f);
        Assert.Equal("0", q.Text("scoreValue"));
}
}
