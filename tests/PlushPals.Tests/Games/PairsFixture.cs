using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Games.Pairs;
using PlushPals.Launch;

namespace PlushPals.Tests.Games;

/// <summary>The pairs scene in the headless host, from a fresh run's progress (or the one given).</summary>
internal sealed class PairsWorld
{
    public World World { get; }
    public HeadlessHost Host { get; }

    private PairsWorld(int mission, int level, int cups, int coins)
    {
        World = new World(1);
        GameDrawLineData.Current_Big_Level = mission;
        GameDrawLineData.Wantlevel_id = level;
        GameDrawLineData.Current_Cup = cups;
        GameDrawLineData.Current_Coin = coins;
        Bootstrap.InstallProduct(World, new GameOptions() with { Product = ProductInfo.Standard, ContentRoot = GameOptions.DefaultContentRoot() });
        SceneCatalog.RegisterAll(World.Scenes);
        World.Scenes.LoadSceneNow(UIEvents.GameScene);
        Host = new HeadlessHost(World);
        Host.Step();
    }

    public static PairsWorld Open(int mission = 0, int level = 1, int cups = 0, int coins = 0) => new(mission, level, cups, coins);

    public GameManager Manager => World.FindObjectOfType<GameManager>()!;
    public UIEvents Menu => UIEvents.instance!;
    public Line LineOf(int pair) => GameManager.gridLines![pair];
    public GridCell Cell(int index) => GameManager.gridCells![index];

    /// <summary>
    /// The small level the rule tests draw on, on the 5 x 5 mission:
    ///  A 0 . . . A      pair 1 (A): 0 - 4
    ///    . . . . .      pair 2 (B): 10 - 14
    ///  B . . . . B      pair 3 (C): 20 - 22
    ///    . . . . .
    ///  C . C . .
    /// </summary>
    public PairsWorld WithFixture()
    {
        var level = new Level();
        foreach (var (a, b) in new[] { (0, 4), (10, 14), (20, 22) })
            level.dotsPairs.Add(new Level.DotsPair { sprite = "dot", connectSprite = "dot_on", firstDot = new Level.Dot { index = a }, secondDot = new Level.Dot { index = b } });
        Mission.wantedMission!.levelsManagerComponent!.levels[Manager.wantlevel_id - 1] = level;
        Manager.CreateNewLevel();
        Host.Step();
        return this;
    }

    /// <summary>Where a cell shows on screen, through the scene's camera.</summary>
    public Vector2 ScreenOf(int cell)
    {
        var p = Camera.MainOf(World)!.WorldToScreenPoint(Cell(cell).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger put down on the first cell, moved one frame per cell through the rest; lifted unless <paramref name="lift"/> is false.</summary>
    public void Drag(IReadOnlyList<int> cells, bool lift = true)
    {
        Host.Step(new InputSnapshot { PointerPosition = ScreenOf(cells[0]), PointerDown = true, PointerHeld = true });
        foreach (var c in cells.Skip(1)) Host.Step(new InputSnapshot { PointerPosition = ScreenOf(c), PointerHeld = true });
        if (lift) Host.Step(new InputSnapshot { PointerPosition = ScreenOf(cells[^1]), PointerUp = true });
    }

    public void Tap(int cell) => Drag([cell]);

    public void Key(Keys key) => Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(key) });

    /// <summary>Draws every pair of the level being played along the generator's solution.</summary>
    public void PlaySolution()
    {
        var solution = Mission.wantedMission!.levelsManagerComponent!.Solution;
        foreach (var path in solution.Split(';')) Drag(path.Split(',').Select(int.Parse).ToArray());
    }

    public int Coins => World.Prefs.GetInt("GameCoins", 200);
}
