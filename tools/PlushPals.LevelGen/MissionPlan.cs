namespace PlushPals.LevelGen;

/// <summary>
/// How long a player takes over a level: a pause to find each pair, then a steady drag through the cells.
/// The drawing counted is the solver's, which grows each line straight towards its goal, so the estimate
/// is near the least a player must draw, not the fill-the-board solution.
/// </summary>
public sealed record Player(string Who, double SecondsPerPair, double CellsPerSecond)
{
    public double Seconds(IReadOnlyList<IReadOnlyList<int>> paths) =>
        paths.Sum(p => SecondsPerPair + (p.Count - 1) / CellsPerSecond);
}

/// <summary>One mission: its board, how many pairs its levels have (rising through the mission), who must finish each level in time.</summary>
public sealed record MissionSpec(int Number, int Rows, int Columns, int Levels, int FewestPairs, int MostPairs, Player Player)
{
    public int PairsOfLevel(int levelIndex) =>
        FewestPairs + (int)Math.Round((MostPairs - FewestPairs) * (double)levelIndex / Math.Max(1, Levels - 1), MidpointRounding.AwayFromZero);
}

public static class MissionPlan
{
    /// <summary>Every level has 20 one-second ticks; a level must fit in this many seconds for its mission's player, leaving time to spare.</summary>
    public const double Budget = 17.0;

    public const int Ticks = 20;

    /// <summary>
    /// The four missions. A child of five finds a pair in about 2.5 s and drags a finger through about 1.5 cells
    /// a second; a practised player finds one in 1 s and drags through 4 cells a second; the middle missions sit
    /// between. Grid sizes rise 5 x 5 to 8 x 8 and pair counts with them.
    /// </summary>
    public static readonly MissionSpec[] Missions =
    [
        new(1, 5, 5, 20, 3, 4, new Player("a child of five", 2.5, 1.5)),
        new(2, 6, 6, 20, 4, 5, new Player("a child who has played mission 1", 1.8, 2.2)),
        new(3, 7, 7, 20, 5, 6, new Player("a child who has played mission 2", 1.3, 3.0)),
        new(4, 8, 8, 20, 6, 7, new Player("a practised player", 1.0, 4.0)),
    ];

    /// <summary>Pair pictures, one per pair position: the shape the dots show, and the happy face they show when joined.</summary>
    public static string Sprite(int pairIndex) => $"pairs_dot{pairIndex % PictureCount + 1}";
    public static string ConnectSprite(int pairIndex) => $"pairs_dot{pairIndex % PictureCount + 1}_on";
    public const int PictureCount = 8;
}
