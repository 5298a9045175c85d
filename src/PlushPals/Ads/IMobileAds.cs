using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>Banners and interstitials. Notifications may arrive on any thread in a real network.</summary>
public interface IMobileAds
{
    void Initialize(string appId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
