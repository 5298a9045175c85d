namespace PlushPals.Engine.UI;

/// <summary>What a coin flight looks and sounds like: the coin's sprite and the interface sound of the first landing.</summary>
public sealed record CoinFlightLook(string Sprite, string Chime, float CoinSize = 44f, float Seconds = 0.7f, float Stagger = 0.08f, int MostCoins = 8);
