using PlushPals.Engine;

namespace PlushPals.Ads;

public enum AdPosition { Top, Bottom }

public enum AdSize { SmartBanner }

/// <summary>An ad request. The child-directed tag asks the network for treatment suited to children.</summary>
public sealed class AdRequest
{
    private AdRequest(bool childDirected) => TagForChildDirectedTreatment = childDirected;

    public bool TagForChildDirectedTreatment { get; }

    public sealed class Builder
    {
        private bool _childDirected;

        public Builder TagForChildDirectedTreatment(bool value)
        {
            _childDirected = value;
            return this;
        }

        public AdRequest Build() => new(_childDirected);
    }
}

/// <summary>Banners and interstitials. Notifications may arrive on any thread in a real network.</summary>
public interface IMobileAds
{
    void Initialize(string appId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>A banner at a screen edge; it is shown when it loads unless hidden first.</summary>
public interface IBannerView
{
    event Action? OnAdLoaded;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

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

/// <summary>How a video advert ended. The numbers are the network's.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; init; }
}

/// <summary>Rewarded and plain video adverts, addressed by placement id.</summary>
public interface IRewardedVideoAds
{
    bool isInitialized { get; }
    bool isSupported { get; }
    /// <summary>The game id this network was configured with.</summary>
    string gameId { get; }
    void Initialize(string gameId);
    bool IsReady(string placementId);
    void Show(string placementId);
    void Show(string placementId, ShowOptions options);
}

/// <summary>The rewarded-video network of the calling flow's world, for scene code that shows videos directly.</summary>
public static class Advertisement
{
    private static IRewardedVideoAds? Network => World.Current is { } world ? AdsServices.Video(world) : null;

    public static bool isInitialized => Network?.isInitialized ?? false;
    public static bool isSupported => Network?.isSupported ?? false;
    public static string gameId => Network?.gameId ?? AdsConfig.Default.GameId;
    public static void Initialize(string gameId) => Network?.Initialize(gameId);
    public static bool IsReady(string placementId) => Network?.IsReady(placementId) ?? false;
    public static void Show(string placementId) => Network?.Show(placementId);

    public static void Show(string placementId, ShowOptions options)
    {
        if (Network is { } network) network.Show(placementId, options);
        else options.resultCallback?.Invoke(ShowResult.Failed);
    }
}

/// <summary>Finds the world's ad networks, installing the house-ad layer on first use.</summary>
public static class AdsServices
{
    /// <summary>Installs the house-ad layer with the given settings as the world's ad networks.</summary>
    public static HouseAds Install(World world, HouseAdSettings settings)
    {
        var house = new HouseAds(world, settings);
        world.SetService(house);
        world.SetService<IMobileAds>(house);
        world.SetService<IRewardedVideoAds>(house);
        return house;
    }

    public static IMobileAds Mobile(World world) => world.GetService<IMobileAds>() ?? InstallDefault(world);

    public static IRewardedVideoAds Video(World world) => world.GetService<IRewardedVideoAds>() ?? InstallDefault(world);

    private static HouseAds InstallDefault(World world) =>
        Install(world, HouseAdSettings.FromOptions(world.GetService<App.GameOptions>()));
}
