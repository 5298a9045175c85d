namespace PlushPals.Games.Hub;

/// <summary>
/// Counters the mini-games share for the run of the app (its world): zero when the app starts, never stored and never
/// reset, so they count across every visit to every game.
/// </summary>
public static class LittleGameData
{
    /// <summary>Brick breaker failures that were followed by an advert in this run.</summary>
    public static int Game_BreakOut_Ads_Num { get => BreakOutAdsSlot.Value; set => BreakOutAdsSlot.Value = value; }

    /// <summary>The runner's result adverts in this run.</summary>
    public static int Game_Car_Ads_Num { get => CarAdsSlot.Value; set => CarAdsSlot.Value = value; }

    private static readonly WorldSlot<int> BreakOutAdsSlot = new();
    private static readonly WorldSlot<int> CarAdsSlot = new();
}
