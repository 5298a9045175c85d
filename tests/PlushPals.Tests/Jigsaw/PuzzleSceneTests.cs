/*
 * Plays the jigsaw scene with simulated pointer and key frames in a headless host and checks the
 * picture choice, dragging, snapping, winning, leaving and the play clock. Each test opens its own
 * PuzzleWorld, which has already run two frames and stands on the picture choice; pieces exist
 * only after Select has clicked a picture and stepped once more. Input is read when a frame is
 * stepped, so a Step, Run or RunSeconds has to stand between an action and the checks on what it
 * led to. No advert loads unless a test passes its own settings to Open.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Jigsaw;
using PlushPals.Jigsaw;

namespace PlushPals.Tests.Jigsaw;

public class PuzzleSceneTests
{
    /// <summary>
    /// The jigsaw's cloth reaches every edge of a window of any shape, on the picture choice and under the board: the
    /// window around it never shows bare black.
    /// </summary>
    [Theory]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    [InlineData(2400, 800)]
    [InlineData(480, 1200)]
    public void TheClothCoversTheWholeScreenAtAnyWindowShape(int width, int height)
    {
        var f = PuzzleWorld.Open();
        f.World.SetScreenPixels(width, height);
        f.Host.Step();
        AssertCovers(f, "UIPuzzle/Canvas/panelselect/Background");
        f.Select("4");
        // The height goes up by one and back while the board is showing, so the game's cloth must
        // also fit after a resize that comes later than its building.
        f.World.SetScreenPixels(width, height + 1);
        f.World.SetScreenPixels(width, height);
        f.Host.Step();
        AssertCovers(f, "UIPuzzle/game");

        static void AssertCovers(PuzzleWorld f, string path)
        {
            var cloth = f.World.FindObject(path)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"no {path}");
            var (rect, screen) = (cloth.ScreenRect, f.World.Screen);
            // The cloth may reach past the screen but may fall short by at most half a unit on
            // each side, which leaves room for rounding.
            Assert.True(
                rect.X <= screen.X + 0.5f && rect.Y <= screen.Y + 0.5f && rect.XMax >= screen.XMax - 0.5f && rect.YMax >= screen.YMax - 0.5f,
                $"{path} covers {rect}, the screen is {screen}");
        }
    }

    /// <summary>
    /// Button n cuts the picture into n + 1 pieces a side and takes texture n - 1: button "4" gives
    /// side 5, 25 pieces and textures[3].
    /// </summary>
    [Theory]
    [InlineData("1", 2)]
    [InlineData("2", 3)]
    [InlineData("3", 4)]
    [InlineData("4", 5)]
    public void DraggingEveryPieceHomeSolvesThePuzzleOnceWithItsMovesCounted(string button, int side)
    {
        var f = PuzzleWorld.Open();
        // Each call adds its move count, so comparing the list with one entry checks both that
        // Solved fired once and what it reported.
        var solvedCalls = new List<int>();
        f.Jigsaw.Solved += (_, moves) => solvedCalls.Add(moves);

        f.Select(button);
        // Passes whether the panel is hidden or no longer found at all.
        Assert.False(f.Find("panelselect")?.ActiveSelf ?? false);
        Assert.NotNull(f.Find("ButtonGameBack"));
        Assert.Equal(new Vector2(side, side), f.Jigsaw.Cut);
        Assert.Same(f.Ui.textures[side - 2]!.Picture, f.Jigsaw.Picture);
        Assert.Equal(side * side, f.Jigsaw.PieceCount);
        Assert.All(f.Jigsaw.Pieces, p => Assert.NotNull(f.Find("Piece" + p.Index)));
        // A piece that began within SnapDistance of its home could be placed without being carried
        // to the board.
        Assert.All(f.Jigsaw.Pieces, p => Assert.True(Vector2.Distance(p.Centre, p.Home) > f.Jigsaw.SnapDistance, $"piece {p.Index} starts at home"));

        var drags = f.Solve();

        // One drag per piece: Solve takes the topmost loose piece each time, so a piece placed
        // from the start would lower the count and one that failed to stay would raise it.
        Assert.Equal(side * side, drags);
        Assert.True(f.Jigsaw.solved);
        Assert.Equal([drags], solvedCalls);
        Assert.Equal(drags, f.Jigsaw.moves);
        Assert.All(f.Jigsaw.Pieces, p => Assert.True(p.IsPlaced && Vector2.Distance(p.Centre, p.Home) < 0.01f));
        Assert.Equal(f.Jigsaw.PlayTime, f.Jigsaw.time);
        // The solved puzzle is celebrated, then the win card shows the result box.
        Assert.True(f.Ui.Celebration!.IsPlaying);
        // The card must still be away right after the last drop and up 1.7 seconds later, which
        // leaves the celebration time to be seen.
        Assert.False(f.Find("puzzleWin")?.ActiveSelf ?? false);
        f.Host.RunSeconds(1.7);
        var result = f.Find("UIPuzzle/WinLayer/puzzleWin/Panel/DemoResult/Text")!.GetComponent<Label>()!;
        Assert.Equal($"- SOLVED -\n{drags} moves\n{Demo.FormatTime(f.Jigsaw.time)}", result.Text);

        Assert.NotNull(f.Find("UIPuzzle/WinLayer/puzzleWin/Panel"));
        // Nothing fires twice, however long the solved puzzle stays up.
        f.Host.RunSeconds(2);
        Assert.Single(solvedCalls);
    }

    [Theory]
    // A let-go within a third of a piece snaps home; beyond it the piece stays where it was dropped.
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    [InlineData(4f, false)]
    public void APieceSnapsHomeOnlyWhenLetGoCloseToIt(float snapDistances, bool placed)
    {
        var f = PuzzleWorld.Open();
        f.Select("2");
        var piece = f.TopmostLoose()!;
        // Above home, away from the scatter below the board: a let-go where the piece already lay would be a tap, which lifts it.
        var drop = piece.Home - new Vector2(0f, f.Jigsaw.SnapDistance * snapDistances);
        f.Drag(PuzzleWorld.ScreenOf(piece), drop);

        Assert.Equal(placed, piece.IsPlaced);
        // A drop counts as one move whether or not the piece snaps home.
        Assert.Equal(1, f.Jigsaw.MoveCount);
        Assert.False(piece.IsHeld);
        // A loose piece keeps the finger's grip: its centre lies as far from the drop as the grip was from the centre.
        Assert.True(Vector2.Distance(placed ? piece.Home : drop, piece.Centre) < 0.5f, $"piece at {piece.Centre}");
        Assert.False(f.Jigsaw.solved);
    }

    [Fact]
    public void APickedPieceComesToTheFrontGrowsAndFollowsTheFinger()
    {
        var f = PuzzleWorld.Open();
        f.Select("3");
        var container = f.Jigsaw.Pieces[0].GameObject.Parent!;
        // Children are drawn in order, the last on top, so the first one with a JigsawPiece is the
        // lowest piece and has the furthest to rise.
        var bottom = container.Children.Select(o => o.GetComponent<JigsawPiece>()).First(p => p != null)!;
        // Its centre may lie under other pieces; a spot only it covers is found on its own picture.
        var spot = SpotOnlyCoveredBy(f, bottom);
        f.Host.Step(new InputSnapshot { PointerPosition = spot, PointerDown = true, PointerHeld = true });
        Assert.True(bottom.IsHeld);
        Assert.Same(bottom.GameObject, container.Children[^1]);
        Assert.True(bottom.Transform.LocalScale.X > 1f);
        // Measured after the press, so only the finger's movement is compared and not any shift
        // caused by picking the piece up.
        var start = bottom.Centre;
        f.Host.Step(new InputSnapshot { PointerPosition = spot + new Vector2(0f, -40f), PointerHeld = true });
        Assert.Equal(start + new Vector2(0f, -40f), bottom.Centre);
        f.Host.Step(new InputSnapshot { PointerPosition = spot + new Vector2(0f, -40f), PointerUp = true });
        // Let go in the tray, it lies at the tray's size again.
        Assert.Equal(new Vector3(f.Jigsaw.TrayScale, f.Jigsaw.TrayScale, 1f), bottom.Transform.LocalScale);
    }

    /// <summary>
    /// Scans the piece's picture row by row in steps of two units and returns the first point
    /// inside its shape that no other piece covers. A free patch narrower than the step can be
    /// missed, and the search then throws.
    /// </summary>
    private static Vector2 SpotOnlyCoveredBy(PuzzleWorld f, JigsawPiece piece)
    {
        var rect = piece.Image.ScreenRect;
        for (var y = rect.Y; y < rect.YMax; y += 2f)
            for (var x = rect.X; x < rect.XMax; x += 2f)
            {
                var p = new Vector2(x, y);
                if (piece.Covers(p) && f.Jigsaw.Pieces.All(o => o == piece || !o.Covers(p))) return p;
            }
        throw new InvalidOperationException($"piece {piece.Index} is covered everywhere");
    }

    [Fact]
    public void APlacedPieceStaysAndAPressOnItsEmptyCornerPicksNothingOfIt()
    {
        var f = PuzzleWorld.Open();
        f.Select("1");
        var piece = f.TopmostLoose()!;
        // The corner of its picture is shadow and margin, not the piece.
        var corner = new Vector2(piece.Image.ScreenRect.X + 2f, piece.Image.ScreenRect.Y + 2f);
        f.Host.Step(new InputSnapshot { PointerPosition = corner, PointerDown = true, PointerHeld = true });
        Assert.False(piece.IsHeld);
        f.Host.Step(new InputSnapshot { PointerPosition = corner, PointerUp = true });

        f.Drag(PuzzleWorld.ScreenOf(piece), piece.Home);
        Assert.True(piece.IsPlaced);
        // Counted after the drag home, which is itself a move, so the difference below belongs to
        // the second drag alone.
        var moves = f.Jigsaw.MoveCount;
        f.Drag(piece.Home, piece.Home + new Vector2(0f, 150f));
        Assert.Equal(piece.Home, piece.Centre);
        Assert.True(piece.IsPlaced);
        Assert.False(piece.IsHeld);
        Assert.True(f.Jigsaw.MoveCount - moves <= 1, "only a loose piece under the finger may have moved");
    }

    [Fact]
    public void ANewCodeOrARestartBuildsAgainWithCountersFromZero()
    {
        var f = PuzzleWorld.Open();
        f.Select("2");
        var piece = f.TopmostLoose()!;
        f.Drag(PuzzleWorld.ScreenOf(piece), piece.Home);
        // Lets the play clock run well past the 0.1 seconds allowed after the rebuild, so a clock
        // that was not reset would show.
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.Jigsaw.MoveCount);
        var oldMask = f.Jigsaw.Pieces[4].Art.Mask;

        // Assigning a new code is all it takes: the next frame builds the pieces again. The fixed
        // seed gives the same code on each run.
        f.Jigsaw.TopLeftPiece = Demo.NewPieceCode(f.Jigsaw.TopLeftPiece, new Random(5));
        f.Host.Step();
        Assert.Equal(9, f.Jigsaw.PieceCount);
        Assert.Equal(0, f.Jigsaw.MoveCount);
        Assert.Equal(0, f.Jigsaw.PlacedCount);
        // Not compared with zero, because the frame that rebuilds may already count towards the
        // new game.
        Assert.True(f.Jigsaw.PlayTime < 0.1f);
        Assert.NotEqual(oldMask, f.Jigsaw.Pieces[4].Art.Mask);
        // The old pieces are gone by name, so scripts never find a stale one.
        Assert.Equal(9, f.World.AllObjects().Count(o => o.Name.StartsWith("Piece", StringComparison.Ordinal) && o.Name != "Pieces"));

        f.Drag(PuzzleWorld.ScreenOf(f.TopmostLoose()!), new Vector2(240f, 700f));
        f.Jigsaw.Restart();
        f.Host.Step();
        Assert.Equal(0, f.Jigsaw.MoveCount);
    }

    /// <summary>
    /// Only "1" to "4" name a picture. "0" and "5" lie just outside, " 1" and "+1" would pass a
    /// default integer parse, and "99999999999" is too large for an int and must not throw.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData(" 1")]
    [InlineData("+1")]
    [InlineData("99999999999")]
    public void ASelectionButtonNamedOtherwiseChangesNothing(string name)
    {
        var f = PuzzleWorld.Open();
        var cut = f.Jigsaw.Cut;
        f.Ui.ButtonSelect(new GameObject(name));
        f.Host.Run(2);
        Assert.True(f.Find("panelselect")?.ActiveSelf);
        Assert.Null(f.Find("panelgame"));
        Assert.Null(f.Find("puzzle"));
        Assert.Equal(cut, f.Jigsaw.Cut);
        Assert.Equal(0, f.Jigsaw.PieceCount);
    }

    [Theory]
    [InlineData("selection", PuzzleWorld.PetMarker)]
    [InlineData("play", "panelselect")]
    [InlineData("win", "panelselect")]
    public void TheBackKeyLeavesTheSelectionAndReturnsToItFromAGameOrTheWinPanel(string from, string expect)
    {
        var f = PuzzleWorld.Open();
        if (from != "selection") f.Select("1");
        if (from == "win")
        {
            f.Solve();
            // The half second beyond WinPanelDelay makes sure the key is pressed with the win card
            // already up.
            f.Host.RunSeconds(UIPuzzle.WinPanelDelay + 0.5);
            Assert.NotNull(f.Find("puzzleWin"));
        }
        f.Key(Keys.Escape);
        f.Host.Run(2);
        Assert.NotNull(f.Find(expect));
        // Only the selection leads out to the pet scene; from a game or the win card the player
        // stays in the puzzle scene.
        Assert.Equal(from == "selection" ? "GameScene" : PuzzleScene.Name, f.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingAlwaysLocksThePuzzle(bool solveFirst)
    {
        var f = PuzzleWorld.Open();
        // All four keys start unlocked, so a zero read later can only have been written on the way
        // out.
        foreach (var key in new[] { "button3", "button4", "button5", "button6" }) f.World.Prefs.SetInt(key, 1);
        if (solveFirst)
        {
            f.Select("1");
            f.Solve();
            f.Host.RunSeconds(UIPuzzle.WinPanelDelay + 0.5);
            f.Click("GameWinOk");
            f.Host.Run(2);
        }
        // The keys are checked straight after this click, before the frames that finish the scene
        // change. The default of -1 tells a stored zero from a key that is missing.
        f.Click("ButtonSelectBack");
        // The keys are stored before the pet scene is built, so its interface reads them locked.
        Assert.All(new[] { "button3", "button4", "button5", "button6" }, k => Assert.Equal(0, f.World.Prefs.GetInt(k, -1)));
        f.Host.Run(2);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    /// <summary>
    /// The second kind is tried only when the first has nothing to show: flip 1 with no
    /// interstitial falls through to the video, and with neither filled the exit goes on without an
    /// advert.
    /// </summary>
    [Theory]
    // The coin flip: 1 tries the interstitial first, 0 the video first; either way the pet scene follows at once.
    [InlineData(1, true, true, "HouseInterstitial")]
    [InlineData(0, true, true, "HouseVideo")]
    [InlineData(1, false, true, "HouseVideo")]
    [InlineData(0, true, false, "HouseInterstitial")]
    [InlineData(1, false, false, null)]
    public void ExitGamesTriesTheAdvertsInTheCoinFlipsOrder(int flip, bool interstitial, bool video, string? shown)
    {
        var f = PuzzleWorld.Open(ads =>
        {
            ads.Interstitial.Fill = interstitial ? AdFill.Always : AdFill.Never;
            ads.Video.Fill = video ? AdFill.Always : AdFill.Never;
        });
        // Gives the adverts frames to load before the exit asks for one.
        f.Host.Run(5);
        // Replaced only after the scene is open, so building it still draws from the seeded
        // source.
        f.World.Random = new FixedFlip(flip);
        f.Ui.ExitGames();
        f.Host.Run(3);
        Assert.Equal("GameScene", f.ActiveScene);
        foreach (var advert in new[] { "HouseInterstitial", "HouseVideo" })
            Assert.Equal(advert == shown, f.Find(advert) != null);
    }

    [Fact]
    public void TheWinPanelGrowsOnRealTimeWhileTheClockIsStopped()
    {
        var f = PuzzleWorld.Open();
        f.World.Time.TimeScale = 0f;
        f.Ui.GameWin();
        var panel = f.Find("UIPuzzle/WinLayer/puzzleWin/Panel")!.Transform;
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        // With TimeScale at zero, scaled time would leave the panel at size zero. Part way
        // through, up to 1.2 is accepted, so the growth may overshoot before it settles at exactly
        // one by half a second.
        f.Host.RunSeconds(0.2);
        Assert.InRange(panel.LocalScale.X, 0.05f, 1.2f);
        f.Host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void PlayTimeCountsGameSecondsAndStopsWithTheClock()
    {
        var f = PuzzleWorld.Open();
        f.Select("1");
        f.Host.RunSeconds(2);
        Assert.Equal(2f, f.Jigsaw.PlayTime, 0.05f);
        // The same two seconds of frames run again with the clock stopped, and the play time must
        // stay near 2 instead of reaching 4.
        f.World.Time.TimeScale = 0f;
        f.Host.RunSeconds(2);
        Assert.Equal(2f, f.Jigsaw.PlayTime, 0.05f);
    }
}
