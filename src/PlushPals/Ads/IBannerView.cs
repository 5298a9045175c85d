using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>A banner at a screen edge; it is shown when it loads unless hidden first.</summary>
public interface IBannerView
{
    event Action? OnAdLoaded;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
