/*
 * Static calls pass straight to the video network of the current world, and fall back to fixed
 * answers when there is no such world.
 */
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>The rewarded-video network of the calling flow's world, for scene code that shows videos directly.</summary>
public static class Advertisement
{
    /// <summary>
    /// Looked up again on each access; AdsServices.Video installs the house adverts if the world
    /// has no network yet, so even reading a property can create them.
    /// </summary>
    private static IRewardedVideoAds? Network => World.Current is { } world ? AdsServices.Video(world) : null;

#pragma warning disable IDE1006 // names fixed by the design
    public static bool isInitialized => Network?.isInitialized ?? false;
    public static bool isSupported => Network?.isSupported ?? false;
    public static string gameId => Network?.gameId ?? AdsConfig.Default.GameId;
#pragma warning restore IDE1006
    public static void Initialize(string gameId) => Network?.Initialize(gameId);
    public static bool IsReady(string placementId) => Network?.IsReady(placementId) ?? false;
    public static void Show(string placementId) => Network?.Show(placementId);

    /// <summary>
    /// With no current world the callback gets Failed before this method returns, so a caller
    /// waiting for a result still hears one.
    /// </summary>
    public static void Show(string placementId, ShowOptions options)
    {
        if (Network is { } network) network.Show(placementId, options);
        else options.resultCallback?.Invoke(ShowResult.Failed);
    }
}
