using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>Rewarded and plain video adverts, addressed by placement id.</summary>
public interface IRewardedVideoAds
{
#pragma warning disable IDE1006 // names fixed by the design
    bool isInitialized { get; }
    bool isSupported { get; }
    /// <summary>The game id this network was configured with.</summary>
    string gameId { get; }
#pragma warning restore IDE1006
    void Initialize(string gameId);
    bool IsReady(string placementId);
    void Show(string placementId);
    void Show(string placementId, ShowOptions options);
}
