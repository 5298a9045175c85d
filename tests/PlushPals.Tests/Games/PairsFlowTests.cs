/*
 * Plays whole levels of the pairs game and checks what surrounds the drawing: wins, the countdown,
 * the exit dialog, the purse and refreshing. Progress sits in the static GameDrawLineData, which
 * outlives a scene load, so each test starts with PairsWorld.Open to set it again. From there a
 * test drags solutions or presses keys, lets the host run, and reads both the static progress and
 * the scene's labels. Winning loads the scene anew, and PairsWorld.Manager looks its object up on
 * every call, so it can be a different manager afterwards.
 */
using Microsoft.Xna.Framework.Input;
using PlushPals.Games.Pairs;

namespace PlushPals.Tests.Games;

public class PairsFlowTests
{
    /// <summary>Winning a level: one cup, the mission's number in coins, the stored best raised only when passed, the next level loaded.</summary>
    public static TheoryData<int, int, int, int, int, int, int> Wins => new()
    {
        // mission (0-based), level, cups before, stored best before -> stored best after, next mission, next level
        { 1, 1, 0, 5, 5, 1, 2 },
        { 1, 1, 5, 5, 6, 1, 2 },
        { 0, 1, 0, 0, 1, 0, 2 },
        { 0, 20, 0, 0, 1, 1, 1 },
        { 3, 20, 0, 0, 1, 3, 1 },
    };

    /// <summary>
    /// The rows cover the turning points. One cup against a best of 5 leaves it, and a sixth raises
    /// it to 6. Level 20 leads to level 1 of the next mission, except in mission 3, which starts
    /// over at its own level 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void WinningALevelCountsACupAndCoinsAndMovesOn(int mission, int level, int cups, int bestBefore, int bestAfter, int nextMission, int nextLevel)
    {
        var pairs = PairsWorld.Open(mission, level, cups);
        // The best is stored after the scene has opened, so the win has to compare with the stored
        // value and not with one remembered from loading.
        pairs.World.Prefs.SetInt(GameDrawLineData.CupKey, bestBefore);
        // Held on to, because the win replaces the level and a later lookup may find the next
        // manager, which is running.
        var played = pairs.Manager;
        pairs.PlaySolution();

        Assert.False(played.isRunning);
        Assert.Equal(cups + 1, GameDrawLineData.Current_Cup);
        Assert.Equal(mission + 1, GameDrawLineData.Current_Coin);
        Assert.Equal(bestAfter, pairs.World.Prefs.GetInt(GameDrawLineData.CupKey, 0));
        // The progress has already moved on here, before the wait below for the next level to be
        // running.
        Assert.Equal((nextMission, nextLevel), (GameDrawLineData.Current_Big_Level, GameDrawLineData.Wantlevel_id));

        Assert.True(pairs.Host.RunUntil(() => pairs.World.FindObjectOfType<GameManager>() is { isRunning: true } m && m.wantlevel_id == nextLevel, 90));
        Assert.Equal("Level " + nextLevel, pairs.World.FindObject("currentlevel")!.GetComponent<PlushPals.Engine.UI.Label>()!.Text);
        Assert.Equal((cups + 1).ToString(), pairs.World.FindObject("cup1")!.GetComponent<PlushPals.Engine.UI.Label>()!.Text);
        // The grid grows with the mission: 5 x 5 for mission 0, up to 8 x 8 for mission 3.
        Assert.Equal(5 + nextMission, GameManager.numberOfRows);
    }

    [Fact]
    public void TwentyTicksEndTheLevelWithTheTimeOverPanel()
    {
        var pairs = PairsWorld.Open(coins: 3);
        var manager = pairs.Manager;
        pairs.Host.RunSeconds(19.5);
        Assert.True(manager.isRunning);
        // The countdown moves in whole seconds: after 19.5 seconds 19 ticks have passed, so 20 -
        // 19 = 1 is left and the bar shows 1 / 20 = 0.05.
        Assert.Equal(1f, manager.current_time);
        Assert.Equal(0.05f, manager.progress!.Value, 3);

        pairs.Host.RunSeconds(1.5);
        Assert.False(manager.isRunning);
        // 21 seconds have now passed, one more than the level lasts; the countdown stops at 0 and
        // does not go below.
        Assert.Equal(0f, manager.current_time);
        Assert.Equal(0f, manager.progress.Value);
        Assert.True(manager.over_obj!.ActiveSelf);
        Assert.Equal("3", manager.coin_over!.Text);
        Assert.False(pairs.World.FindObject("Time")!.GetComponent<Timer2>()!.running);

        // Drawing has stopped.
        pairs.Drag([GameManager.currentLevel!.dotsPairs[0].firstDot.index], lift: false);
        // The finger is still down, so a line begun by the touch would show here; lifting it would
        // clear currentLine and hide the difference.
        Assert.Null(manager.currentLine);

        // The back key on the time-over panel leaves with the coins, as its back button does.
        var before = pairs.Coins;
        pairs.Key(Keys.Escape);
        // Once time is over, the key skips the confirmation and credits at once.
        Assert.False(pairs.Menu._obj_isexit!.ActiveSelf);
        Assert.Equal(before + 3, pairs.Coins);
        pairs.Host.Run(3);
        Assert.Equal(UIEvents.MenuScene, pairs.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheExitConfirmationPausesOnlyTheCountdownAndBlocksTheGrid()
    {
        var pairs = PairsWorld.Open().WithFixture();
        var manager = pairs.Manager;
        pairs.Key(Keys.Escape);
        Assert.True(pairs.Menu._obj_isexit!.ActiveSelf);
        // Longer than the 20 seconds of a level, so a countdown that went on behind the dialog
        // would have ended it.
        pairs.Host.RunSeconds(30);
        Assert.True(manager.isRunning);
        Assert.Equal(20f, manager.current_time);
        // The play-time label stands still while the game is paused.
        Assert.Equal(0, pairs.World.FindObject("Time")!.GetComponent<Timer2>()!.seconds);
        Assert.Equal("Time : 0", pairs.World.FindObject("Time")!.GetComponent<PlushPals.Engine.UI.Label>()!.Text);

        pairs.Drag([0, 1, 2, 3, 4]);
        Assert.Empty(pairs.LineOf(0).path);

        pairs.Menu.ButtonNo();
        Assert.False(pairs.Menu._obj_isexit.ActiveSelf);
        // Two whole ticks, counted on from the 20 that stood during the pause.
        pairs.Host.RunSeconds(2.1);
        Assert.Equal(18f, manager.current_time);
        pairs.Drag([0, 1, 2, 3, 4]);
        Assert.True(pairs.LineOf(0).completedLine);
    }

    [Fact]
    public void CoinsReachThePurseOncePerVisit()
    {
        var pairs = PairsWorld.Open();
        var before = pairs.Coins;
        pairs.PlaySolution();
        Assert.True(pairs.Host.RunUntil(() => pairs.World.FindObjectOfType<GameManager>() is { isRunning: true, wantlevel_id: 2 }, 90));
        // The coin won is kept in the static progress across the scene load, not yet in the purse.
        Assert.Equal(1, GameDrawLineData.Current_Coin);

        pairs.Key(Keys.Escape);
        pairs.Menu.ButtonYes();
        Assert.True(pairs.Menu._obj_result!.ActiveSelf);
        Assert.Equal(before, pairs.Coins);
        // The back key and the back button before the games menu replaces the scene: one credit.
        pairs.Key(Keys.Escape);
        pairs.Menu.BackTOSelectGameScene();
        Assert.Equal(before + 1, pairs.Coins);
        // The credit empties Current_Coin, so a repeated exit has nothing left to add.
        Assert.Equal(0, GameDrawLineData.Current_Coin);

        // A second visit in the same run credits nothing it did not earn.
        pairs.World.Scenes.LoadSceneNow(UIEvents.GameScene);
        pairs.Host.Step();
        pairs.Key(Keys.Escape);
        pairs.Menu.ButtonYes();
        pairs.Key(Keys.Escape);
        Assert.Equal(before + 1, pairs.Coins);
    }

    [Fact]
    public void RefreshClearsJoinedLinesAndRestartsTheTimerButNotTheCountdown()
    {
        var pairs = PairsWorld.Open().WithFixture();
        pairs.Drag([0, 1, 2, 3, 4]);
        pairs.Host.RunSeconds(3.1);
        pairs.Manager.RefreshGrid();
        Assert.Empty(pairs.LineOf(0).path);
        Assert.False(pairs.Cell(2).currentlyUsed);
        Assert.Equal(0, pairs.World.FindObject("Time")!.GetComponent<Timer2>()!.seconds);
        // 3.1 seconds are three ticks, 20 - 3 = 17. Refreshing must not give that time back, or a
        // level could be prolonged at will.
        Assert.Equal(17f, pairs.Manager.current_time);
    }

    [Fact]
    public void AFreshRunStartsAtMissionOneLevelOneWithTheStoredBest()
    {
        var pairs = PairsWorld.Open();
        Assert.Equal("Mission-1", Mission.wantedMission!.GameObject.Name);
        Assert.Equal((5, 5), (GameManager.numberOfRows, GameManager.numberOfColumns));
        Assert.Equal("Level 1", pairs.Manager.currentlevel!.Text);
        Assert.Equal("0", pairs.Manager.cup2_best!.Text);
        // Twenty levels per mission, the count behind the step from level 20 to the next mission.
        Assert.Equal(20, GameDrawLineData.Current_Big_Level_Count);
    }
}
