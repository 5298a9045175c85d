using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Games.Hub;

/// <summary>
/// The games menu: a button per mini-game loads its scene, the back button and the back key return to the pet
/// scene, through an advert when one is ready. Once a way out has begun, further presses are ignored, so a
/// child hammering the buttons starts one load or one advert, never two.
/// </summary>
public sealed class UIGames : Component
{
    private const int BottomBanner = (int)TextAnchor.LowerCenter;

    private bool _leaving;

    /// <summary>What our promotions may show: our products' package identifiers, then the menu's games' scenes. Configuration only.</summary>
    public string[] GamesList { get; set; } = SiblingApps.All.Select(a => a.Id).ToArray();

    /// <summary>Shown while a game's scene loads.</summary>
    public GameObject? LoadingPanel { get; set; }

    /// <summary>A game is loading or the way back has begun.</summary>
    public bool IsLeaving => _leaving;

    protected override void Start()
    {
        var ads = LittleGames.Ads(World);
        ads?.ShowBannerAds(BottomBanner);
        Time.TimeScale = 1f;
        // A promotion of one of these games was pressed: the menu opens it as its button would.
        if (ads?.TakePromotedGame() is { } game) SelectGames(game);
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) ExitGames();
    }

    protected override void OnDestroy() => LittleGames.Ads(World)?.HideBannerAds();

    /// <summary>Loads the game whose scene is named <paramref name="number"/> in the background, behind the loading panel.</summary>
    public void SelectGames(string number)
    {
        if (_leaving) return;
        if (!Scenes.IsRegistered(number))
        {
            Log.Error($"UIGames: no game scene named '{number}'; staying in the menu");
            return;
        }
        _leaving = true;
        // The loading panel is a panel like any other: no banner beside it.
        LittleGames.Ads(World)?.HideBannerAds();
        LoadingPanel?.SetActive(true);
        Scenes.LoadSceneAsync(number);
    }

    /// <summary>Back to the pet scene: a coin flip picks which advert to try first, the interstitial or the "video" placement.</summary>
    public void ExitGames()
    {
        if (_leaving) return;
        _leaving = true;
        var world = World;
        if (LittleGames.Ads(world) is not { } ads)
        {
            LittleGames.LoadNow(world, LittleGames.PetScene);
            return;
        }
        var interstitialFirst = Random.Next(0, 2) == 1;
        if (interstitialFirst)
        {
            if (ads.IsInterstitialReady) ads.ShowInterstitialAds(LittleGames.PetScene);
            else if (ads.isVideoAdReady()) ShowVideoThenLeave(world);
            else LittleGames.LoadNow(world, LittleGames.PetScene);
        }
        else
        {
            if (ads.isVideoAdReady()) ShowVideoThenLeave(world);
            else if (ads.IsInterstitialReady) ads.ShowInterstitialAds(LittleGames.PetScene);
            else LittleGames.LoadNow(world, LittleGames.PetScene);
        }
    }

    /// <summary>Every end of the video, finished, skipped or failed, leads to the pet scene.</summary>
    private static void ShowVideoThenLeave(World world) =>
        AdsServices.Video(world).Show(AdsConfig.VideoPlacement, new ShowOptions
        {
            resultCallback = _ => LittleGames.LoadNow(world, LittleGames.PetScene),
        });
}
