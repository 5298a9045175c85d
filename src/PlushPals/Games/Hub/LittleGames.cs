using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Ui;

namespace PlushPals.Games.Hub;

/// <summary>
/// What every mini-game does the same way: leaving through an advert, the advert before a result, the rewarded
/// continue, crediting coins to the purse, and the shared sounds and music of the content's common folder.
/// </summary>
public static class LittleGames
{
    public const string MenuScene = SceneNames.Games;
    public const string PetScene = SceneNames.Pet;

    /// <summary>
    /// The ads manager of this world, or null when the run has none (tests, a scene started bare). The published
    /// instance is the one asked first; another world's (a second world in the same process) is never used.
    /// </summary>
    public static MobileAdsManager? Ads(World world) =>
        MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == world
            ? ads
            : world.FindObjectOfType<MobileAdsManager>();

    /// <summary>Leaves for <paramref name="scene"/> through the ads manager's hand-off, or at once without one.</summary>
    public static void LeaveFor(World world, string scene)
    {
        if (Ads(world) is { } ads) ads.ShowInterstitialAds(scene);
        else LoadNow(world, scene);
    }

    /// <summary>Replaces the scene at the next frame; a name no scene answers to is logged and nothing changes.</summary>
    public static bool LoadNow(World world, string scene)
    {
        if (!world.Scenes.IsRegistered(scene))
        {
            Log.Error($"no scene named '{scene}' to load");
            return false;
        }
        world.Scenes.LoadScene(scene);
        return true;
    }

    /// <summary>
    /// Shows the interstitial with no scene change and runs <paramref name="then"/> on the frame after it closes,
    /// unless <paramref name="owner"/> is gone by then. False (and nothing shown) when no interstitial is ready.
    /// </summary>
    public static bool ShowInterstitialThen(Component owner, Action then)
    {
        if (Ads(owner.World) is not { IsInterstitialReady: true } ads) return false;
        void Closed()
        {
            ads.InterstitialClosed -= Closed;
            if (!owner.IsDestroyed) then();
        }
        ads.InterstitialClosed += Closed;
        ads.ShowInterstitialAds("");
        return true;
    }

    /// <summary>
    /// Plays the plain "video" advert and runs <paramref name="then"/> when it ends in any way, unless
    /// <paramref name="owner"/> is gone by then. False (and nothing shown) when no video is ready.
    /// </summary>
    public static bool ShowVideoThen(Component owner, Action then)
    {
        if (Ads(owner.World) is not { } ads || !ads.isVideoAdReady()) return false;
        AdsServices.Video(owner.World).Show(AdsConfig.VideoPlacement, new ShowOptions
        {
            resultCallback = _ =>
            {
                if (!owner.IsDestroyed) then();
            },
        });
        return true;
    }

    /// <summary>
    /// The rewarded continue: plays the "rewardedVideo" placement and hands its result to <paramref name="onResult"/>
    /// (finished, skipped or failed). False when no rewarded video is ready; nothing is shown then.
    /// </summary>
    public static bool ShowRewardedVideo(World world, Action<ShowResult> onResult)
    {
        var video = AdsServices.Video(world);
        if (!video.IsReady(AdsConfig.RewardedVideoPlacement)) return false;
        video.Show(AdsConfig.RewardedVideoPlacement, new ShowOptions { resultCallback = onResult });
        return true;
    }

    /// <summary>Logs how a rewarded video ended; true when it was watched to the end, so the reward is due.</summary>
    public static bool VideoFinished(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                return true;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                return false;
            default:
                Log.Error("The ad failed to be shown.");
                return false;
        }
    }

    /// <summary>
    /// Adds a game's coins to the shared purse (never below 0) and notes it in the log. The games show no purse, so the
    /// coins fly into the pet scene's purse when the child is back there.
    /// </summary>
    public static void CreditCoins(string game, int coins)
    {
        PlayerPrefsKey.AddGameCoins(coins);
        if (World.Current is { } world) CoinFlight.Defer(world, coins);
        Log.Info($"{game}: {coins} coins to the purse, now {PlayerPrefsKey.GetGameCoins()}");
    }

    /// <summary>A sound of the content's common folder by name ("right", "wrong", "tick"…); null (and a log line) when missing.</summary>
    public static AudioClip? LoadSound(World world, string name) => LoadWav(world, "sounds", name);

    /// <summary>The looping theme on its own channel under <paramref name="parent"/>, started with the scene.</summary>
    public static AudioSource AddMusic(GameObject parent, World world, float volume = 0.45f)
    {
        var music = new GameObject("Music", parent).AddComponent<AudioSource>(a =>
        {
            a.Clip = LoadWav(world, "music", "theme");
            a.Bus = AudioBus.Music;
            a.Loop = true;
            a.Volume = volume;
            a.PlayOnAwake = true;
        });
        return music;
    }

    /// <summary>A picture of the common folder's "games" pictures (backgrounds); null when missing.</summary>
    public static Picture? LoadPicture(World world, string name)
    {
        var path = Path.Combine(CommonDir(world), "games", name + ".png");
        var picture = Picture.Load(path);
        if (picture == null) Log.Warning($"picture missing: {path}");
        return picture;
    }

    /// <summary>The games' backgrounds are painted this big round the design, which sits at their centre.</summary>
    public const float BackdropWidth = 1424f;
    public const float BackdropHeight = 854f;

    /// <summary>
    /// Shows the "games" picture <paramref name="name"/> on <paramref name="background"/> over the whole screen, whatever
    /// the window's shape: a picture painted larger than the design draws at its own size, and a window of a stranger
    /// shape grows it.
    /// </summary>
    public static void ShowBackdrop(Image background, World world, string name)
    {
        background.Picture = LoadPicture(world, name);
        CoverScreen(background, world);
    }

    /// <summary>
    /// Keeps <paramref name="background"/>, centred on the design, over the whole screen at any window shape: a
    /// picture painted at the backdrop's size draws at that size, a flat colour (no picture) takes it, and a window of
    /// a stranger shape grows either.
    /// </summary>
    public static void CoverScreen(Image background, World world)
    {
        if (background.Picture is not { } picture || picture.Width > world.ScreenWidth)
            background.Size = new System.Numerics.Vector2(BackdropWidth, BackdropHeight);
        background.GameObject.AddComponent<BackgroundAdjust>(b =>
        {
            b.IsSetBg = true;
            b.BgTrans = background.Transform;
            b.width = background.Size.X;
            b.height = background.Size.Y;
        });
    }

    private static AudioClip? LoadWav(World world, string folder, string name)
    {
        var path = Path.Combine(CommonDir(world), folder, name + ".wav");
        if (!File.Exists(path))
        {
            Log.Warning($"sound missing: {path}");
            return null;
        }
        return AudioClip.LoadWav(path);
    }

    private static string CommonDir(World world) => (world.GetService<GameOptions>() ?? new GameOptions()).CommonContentDir;
}
