using PlushPals.Engine.Settings;

namespace PlushPals.Ads;

/// <summary>The stored coin purse: 200 coins on a fresh install, never below 0.</summary>
internal static class CoinPurse
{
    private const string Key = "GameCoins";
    private const int StartingCoins = 200;

    public static int GetGameCoins() => PlayerPrefs.GetInt(Key, StartingCoins);

    public static void AddGameCoins(int coins) => PlayerPrefs.AddInt(Key, coins, StartingCoins, 0);
}
