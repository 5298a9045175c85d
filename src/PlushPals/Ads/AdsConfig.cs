namespace PlushPals.Ads;

/// <summary>
/// The advertising configuration: the ad network's application and ad-unit ids, the rewarded-video game id
/// and the placement names. The house-ad layer accepts any ids; a real network would be given its own here.
/// </summary>
public sealed record AdsConfig
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";

    public static AdsConfig Default { get; } = new();

    public string AppId { get; init; } = "house-app-plushpals";
    public string BannerId { get; init; } = "house-unit-banner";
    public string InterstitialId { get; init; } = "house-unit-interstitial";
    public string GameId { get; init; } = "house-game-plushpals";

    public static IReadOnlyList<string> Placements { get; } = [VideoPlacement, RewardedVideoPlacement];
}
