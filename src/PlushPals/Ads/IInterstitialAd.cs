/*
 * Defines an interstitial's life: subscribe, call LoadAd, Show once IsLoaded is true, finally
 * Destroy.
 */
using PlushPals.Engine;

namespace PlushPals.Ads;

public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action? OnAdClosed;
    event Action<string>? OnAdFailedToLoad;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
