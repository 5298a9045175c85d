using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>One level of the pairs game: its pairs of dots on the mission's grid.</summary>
public sealed class Level
{
    /// <summary>A dot: the index of its cell, row by row from the top-left.</summary>
    public sealed class Dot
    {
        public int index;
    }

    public sealed class DotsPair
    {
        public bool showPair = true;
        public bool applyColorOnSprite = true;
        /// <summary>Atlas sprite of both dots while the pair is not joined.</summary>
        public string? sprite;
        /// <summary>Atlas sprite of both dots once the pair is joined.</summary>
        public string? connectSprite;
        public Color color = new(1f, 0f, 0f, 1f);
        public Color lineColor = new(0f, 0f, 0f, 0f);
        public Dot firstDot = new();
        public Dot secondDot = new();
    }

    public bool showLevel;
    public bool showPairsNumber = true;
    public List<DotsPair> dotsPairs = new();

    /// <summary>The level generator's solution, one cell path per pair from its first dot to its second. The rules never read it.</summary>
    public List<int[]> solution = new();

    /// <summary>The solution as text: each pair's cells in path order, comma-separated, pairs separated by ";".</summary>
    public string SolutionText => string.Join(";", solution.Select(p => string.Join(",", p)));
}

/// <summary>A mission's level set: one grid size for all its levels.</summary>
public sealed class LevelsManager : Component
{
    public string? defaultSprite;
    public bool createRandomColor = true;
    public static readonly int rowsLimit = 12;
    public static readonly int colsLimit = 12;
    public int numberOfCols = 5;
    public int numberOfRows = 5;
    public List<Level> levels = new();

    /// <summary>The generator's solution of the level being played (see <see cref="Level.SolutionText"/>), for scripts and checks.</summary>
    public string Solution = "";
}

/// <summary>A mission object ("Mission-1" … "Mission-4"): its grid size and marker colour, beside its <see cref="LevelsManager"/>.</summary>
public sealed class Mission : Component
{
    private static readonly WorldSlot<Mission?> WantedMissionSlot = new();
    public static Mission? wantedMission { get => WantedMissionSlot.Value; set => WantedMissionSlot.Value = value; }

    public int rowsNumber;
    public int colsNumber;
    public Color missionColor = Color.White;
    public LevelsManager? levelsManagerComponent;

    protected override void Awake()
    {
        levelsManagerComponent = GetComponent<LevelsManager>();
        if (levelsManagerComponent == null) return;
        rowsNumber = levelsManagerComponent.numberOfRows;
        colsNumber = levelsManagerComponent.numberOfCols;
    }
}

/// <summary>The pairs game's progress for the run of the app (its world); never stored.</summary>
public static class GameDrawLineData
{
    private static readonly WorldSlot<int> BigLevelSlot = new();
    private static readonly WorldSlot<int> BigLevelCountSlot = new();
    private static readonly WorldSlot<int> WantLevelSlot = new(static () => 1);
    private static readonly WorldSlot<int> CupSlot = new();
    private static readonly WorldSlot<int> CoinSlot = new();

    public static int Current_Big_Level { get => BigLevelSlot.Value; set => BigLevelSlot.Value = value; }
    public static int Current_Big_Level_Count { get => BigLevelCountSlot.Value; set => BigLevelCountSlot.Value = value; }
    public static int Wantlevel_id { get => WantLevelSlot.Value; set => WantLevelSlot.Value = value; }
    public static int Current_Cup { get => CupSlot.Value; set => CupSlot.Value = value; }
    public static int Current_Coin { get => CoinSlot.Value; set => CoinSlot.Value = value; }

    /// <summary>The best cup count of any run, stored.</summary>
    public const string CupKey = "GameDrawLineCup";
}
