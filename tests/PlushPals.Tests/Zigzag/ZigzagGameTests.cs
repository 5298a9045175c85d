/*
 * Checks the zigzag game in play: the paused start, the road builder, scoring and speed, turning,
 * and the crash that ends a run. Tests open a ZigzagFixture, reach the controller and player
 * through it, and move time on by stepping the host. Some set the controller's public fields and
 * then call its methods by name with SendMessage, so renaming createSection or ChangeScore breaks
 * them. The world's time scale matters throughout: it is 0 while the game waits or is paused, and
 * equals gameSpeed while the car drives.
 */
using System.Numerics;
using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;
using PlushPals.Games.Zigzag;
using PlushPals.Tests.Ads;

namespace PlushPals.Tests.Zigzag;

public sealed class ZigzagGameTests
{
    // Start.

    [Fact]
    public void ANewGameWaitsPausedWithOneCoinAndTheRoadBuilt()
    {
        var f = ZigzagFixture.Open();
        var c = f.Controller;
        Assert.Equal(1, c.coin);
        Assert.Equal("1", c.label_coin!.Text);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Showing("Canvas/pauseCanvas"));
        Assert.False(f.Showing("Canvas/gameCanvas"));
        Assert.Equal("CLICK TO START", f.Find("Canvas/pauseCanvas/StartText")!.GetComponent<Label>()!.Text);
        Assert.True(c.Turns.Count >= 8, $"{c.Turns.Count} turns built ahead");
        // The drop list is as long as the chances added together: chances of 3 and 1 would need 4
        // entries.
        Assert.Equal(c.itemDrops.Sum(d => d.dropChance), c.itemDropList.Length);
    }

    // The start panel covers the play bar and its back button: a child leaves from it with its own back button, and
    // the press does not start the game on the full-screen start button beneath.
    [Fact]
    public void TheStartPanelsBackButtonAsksToLeaveWithoutStarting()
    {
        var f = ZigzagFixture.Open();
        f.Click("Canvas/Frame/ButtonIsExitGame");
        f.Host.Run(2);
        Assert.True(f.Showing("Canvas/gameisexitCanvas"));
        // The back button lies over the full-screen start button, so a press that fell through
        // would set this flag.
        Assert.False(f.Controller.gameStart);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    // The road.

    [Fact]
    public void AnEmptyStraightRunPutsTwoTurnsSideBySide()
    {
        var f = ZigzagFixture.Open();
        var c = f.Controller;
        // A zero length leaves the straight runs without pieces, so only turns are laid.
        c.roadSectionLength = Vector2.Zero;
        var from = c.nextRoadSection!.Transform.Position;
        var before = c.Turns.Count;
        // Sections alternate between turn and run, so four of them hold two turns whichever kind
        // comes first.
        c.GameObject.SendMessage("createSection", 4);
        // Skips the turns built when the game opened, leaving only the new ones.
        var turns = c.Turns.Skip(before).ToArray();
        Assert.Equal(2, turns.Length);
        // The last turn left the road heading 90 (or 0): the next turn comes one step along it, then the other way.
        var first = turns[0].Centre - from;
        var second = turns[1].Centre - turns[0].Centre;
        Assert.Equal(2f, first.Length(), 3);
        Assert.Equal(2f, second.Length(), 3);
        Assert.NotEqual(turns[0].EntryHeading, turns[1].EntryHeading);
        // Two steps of length 2 at a right angle have a dot product of 0; if the road went
        // straight on it would be 4.
        Assert.True(Vector3.Dot(first, second) < 0.01f, "the second turn is round the corner from the first");
    }

    [Fact]
    public void AStraightRunCarriesAPickUpAndADecorationOnEveryPiece()
    {
        var f = ZigzagFixture.Open();
        var c = f.Controller;
        // With both components at 3, the run is exactly three pieces long.
        c.roadSectionLength = new Vector2(3f, 3f);
        // Counts active objects without a parent, so inactive ones and children that share the
        // name are left out.
        var count = (string name) => f.World.AllObjects().Count(o => o.Name == name && o.Parent == null && o.ActiveInHierarchy);
        var straight = count("RoadStraight");
        // A piece may carry either kind, so only the sum of the two can be predicted.
        var items = count("Coin") + count("Gem");
        // The road goes on from its last piece: the next section is a run if the last was a turn, else a turn then a run.
        c.GameObject.SendMessage("createSection", c.previousWasATurn ? 1 : 2);
        Assert.Equal(straight + 3, count("RoadStraight"));
        Assert.Equal(items + 3, count("Coin") + count("Gem"));
        var end = c.nextRoadSection!.Transform.Position;
        var turn = c.Turns[^1].Centre;
        // Three pieces of 2 units each end 6 units past the turn, along z when the road heads 0
        // and along x otherwise.
        var step = c.roadDirection == 0f ? new Vector3(0, 0, 6) : new Vector3(6, 0, 0);
        Assert.Equal(turn + step, end);
    }

    // Score and speed.

    [Theory]
    // increaseCount, points -> increaseCount after, level ups
    [InlineData(490, 100, 90, 1)]
    [InlineData(0, 100, 100, 0)]
    [InlineData(399, 100, 499, 0)]
    [InlineData(400, 100, 0, 1)]
    [InlineData(0, 1200, 700, 1)] // one level up per call at most
    public void PointsRaiseTheSpeedEveryFiveHundred(int startCount, int points, int endCount, int levelUps)
    {
        var f = ZigzagFixture.Open();
        var c = f.Controller;
        f.Start();
        // Set after the start and before the points, so the call below begins from a known count.
        c.increaseCount = startCount;
        var coins = c.coin;
        c.GameObject.SendMessage("ChangeScore", (float)points);
        // Reaching 500 takes 500 off once: 490 + 100 = 590 leaves 90, and 400 + 100 leaves 0. A
        // count of 499 stays as it is, and 1200 leaves 700 because one call gives a single level.
        Assert.Equal(endCount, c.increaseCount);
        Assert.Equal(1f + 0.1f * levelUps, c.gameSpeed, 4);
        // A level up is celebrated with the road standing still; it drives on at the new speed after.
        Assert.Equal(levelUps > 0, c.Celebration!.IsPlaying);
        if (levelUps > 0) Assert.Equal(0f, f.World.Time.TimeScale);
        // Called in both cases; when no celebration is playing, the time scale must simply stay at
        // the game speed.
        c.Celebration.Skip();
        Assert.Equal(c.gameSpeed, f.World.Time.TimeScale, 4);
        // One coin for each call, however many points it brings.
        Assert.Equal(coins + 1, c.coin);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), c.label_score!.Text);
    }

    [Fact]
    public void ABetterScoreIsStoredAtOnceUnderTheScenesKey()
    {
        var f = ZigzagFixture.Open();
        // Written before the scene is loaded again, because the controller picks up the stored
        // best as it starts.
        f.World.Prefs.SetInt("GameZigzag_HighScore", 250);
        f = Reopen(f);
        Assert.Equal(250, f.Controller.highScore);
        // 200 is below the stored 250, so nothing is written; the next 100 makes 300, which is
        // stored without waiting for the game to end.
        f.Controller.GameObject.SendMessage("ChangeScore", 200f);
        Assert.Equal(250, f.World.Prefs.GetInt("GameZigzag_HighScore"));
        f.Controller.GameObject.SendMessage("ChangeScore", 100f);
        Assert.Equal(300, f.World.Prefs.GetInt("GameZigzag_HighScore"));
        Assert.Equal("300", f.Controller.label_bestscore!.Text);
    }

    /// <summary>
    /// Loads the scene again in the same world, so the stored preferences survive, and steps twice
    /// so the new controller is ready. It returns the fixture it was given, not a new one.
    /// </summary>
    private static ZigzagFixture Reopen(ZigzagFixture f)
    {
        f.World.Scenes.LoadSceneNow("GameZigzag");
        f.Host.Run(2);
        return f;
    }

    // Turning.

    public static TheoryData<float[], float[]> TurnLists => new()
    {
        { [0f, 90f], [90f, 0f, 90f, 0f] },
        { [], [90f, 0f, 90f, 0f] },
        { [0f, 90f, 45f], [90f, 45f, 0f, 90f] },
    };

    [Theory]
    [MemberData(nameof(TurnLists))]
    public void EachTapOrdersTheNextHeading(float[] headings, float[] expected)
    {
        var f = ZigzagFixture.Open();
        // Replaced before the start. The car begins on the first entry, so the first tap gives the
        // second one and the list wraps after the last: 0, 90, 45 gives 90, 45, 0, 90. An empty
        // list behaves like 0, 90.
        f.Controller.turnDirections = headings;
        f.Start();
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            f.Turn();
            seen.Add(f.Player.turnDirection);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TapsDoNothingBeforeTheStartWhilePausedOrAfterACrash()
    {
        var f = ZigzagFixture.Open();
        f.Turn();
        Assert.Equal(0f, f.Player.turnDirection);
        f.Start();
        f.Back();
        Assert.True(f.Showing("Canvas/gameisexitCanvas"));
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Turn();
        Assert.Equal(0f, f.Player.turnDirection);
        // A second press of Back leaves the question open; the No button is what closes it.
        f.Back();
        Assert.True(f.Showing("Canvas/gameisexitCanvas"));
        f.Click("Canvas/gameisexitCanvas/ButtonNo");
        f.Crash();
        f.Turn();
        // A tap that counted would have moved the index from 0 to 1.
        Assert.Equal(0, f.Controller.turnDirectionIndex);
    }

    [Fact]
    public void TheFullScreenTapTurnsTheCarAsTheFingerComesDown()
    {
        var f = ZigzagFixture.Open();
        f.Start();
        // A single step with the pointer just down and no release after it, so a turn made on
        // release would fail here.
        f.Host.Step(new InputSnapshot { PointerPosition = new Vector2(240f, 500f), PointerDown = true, PointerHeld = true });
        Assert.Equal(90f, f.Player.turnDirection);
    }

    // Driving.

    [Fact]
    public void ACarThatTurnsAtEveryTurnDrivesAMinuteAndScores()
    {
        var f = ZigzagFixture.Open();
        f.Start();
        f.DriveWell(60);
        Assert.True(f.PlayerObject.ActiveSelf, "the car stayed on the road");
        // A score of 1000 has passed the 500 mark, so at least one level up must also have raised
        // the speed above 1.
        Assert.True(f.Controller.score >= 1000, $"score {f.Controller.score}");
        Assert.True(f.Controller.gameSpeed > 1f);
    }

    [Fact]
    public void MissingATurnCrashesTheCarAndShowsTheResultTwoSecondsLater()
    {
        var f = ZigzagFixture.Open();
        f.Start();
        f.Crash();
        Assert.NotNull(f.World.FindObjectWithTag("PLayerCrash"));
        Assert.False(f.Showing("Canvas/gameresultCanvas"));
        // 1.8 and then 0.3 seconds bracket the two-second wait: the game is not over at 1.8 and is
        // over by 2.1.
        f.Host.RunSeconds(1.8);
        Assert.False(f.Controller.isGameOver);
        f.Host.RunSeconds(0.3);
        Assert.True(f.Controller.isGameOver);
        Assert.True(f.Showing("Canvas/gameresultCanvas"));
        Assert.False(f.Showing("Canvas/gameCanvas"));
        Assert.Equal(1, LittleGameData.Game_Car_Ads_Num);
        Assert.Equal(f.Controller.coin.ToString(), f.Find("Canvas/gameresultCanvas/Panel/youcoin")!.GetComponent<Label>()!.Text);
    }
}
