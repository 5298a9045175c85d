using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>The pairs game's progress for the run of the app; never stored.</summary>
public static class GameDrawLineData
{
    public static int Current_Big_Level;
    public static int Current_Big_Level_Count;
    public static int Wantlevel_id = 1;
    public static int Current_Cup;
    public static int Current_Coin;

    /// <summary>The best cup count of any run, stored.</summary>
    public const string CupKey = "GameDrawLineCup";
}
