using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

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
