using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>
/// Earns coins by watching a rewarded video. Coin-box mode (<see cref="IsLoad"/>) shows <see cref="ChildBox"/>
/// once a rewarded video is ready; reward-button mode (<see cref="IsReward"/>) removes its object when none
/// is; otherwise it plays a plain video as its scene starts (<see cref="IsShowImmediately"/>).
/// Touching the box (or a button bound to <see cref="OnClickBox"/>) plays the rewarded video.
/// </summary>
public sealed class AdsVideo : Component, IPointerClickHandler
{
    public const int RewardCoins = 50;
    private const int MaxReadinessChecks = 4;

#pragma warning disable IDE1006 // name fixed by the design
    private int LoadNumber;
#pragma warning restore IDE1006
    /// <summary>A rewarded video was ready at a check: the box is earned for this scene, shown while our adverts are on.</summary>
    private bool _boxEarned;

    /// <summary>Shown instead of adding coins directly when set.</summary>
    public GameObject? GiveCoinAni { get; set; }
    public Label? CoinText { get; set; }
    public bool IsReward { get; set; }
    public bool IsLoad { get; set; }
    public bool IsShowImmediately { get; set; } = true;
    public GameObject? ChildBox { get; set; }
    /// <summary>The purse's figure the rewarded coins fly into; when it is not on screen they wait for the next one.</summary>
    public CoinCounter? PurseFigure { get; set; }

    internal int ReadinessChecks => LoadNumber;

    private IRewardedVideoAds VideoAds => AdsServices.Video(World);

    protected override void Start()
    {
        // The purse can change while the box shows (a game's credit, a wardrobe purchase): its count follows.
        PlayerPrefsKey.GameCoinsChanged += OnPurseChanged;
        if (!VideoAds.isInitialized) VideoAds.Initialize(VideoAds.gameId);
        if (IsLoad)
        {
            if (VideoAds.IsReady(AdsConfig.RewardedVideoPlacement)) ShowBox();
            else
            {
                LoadNumber = 0;
                InvokeRepeating(nameof(LoadDelay), 1f, 2f);
            }
        }
        else if (IsReward)
        {
            if (!VideoAds.IsReady(AdsConfig.RewardedVideoPlacement)) GameObject.SetActive(false);
            ShowCoins();
        }
        else if (IsShowImmediately && VideoAds.IsReady(AdsConfig.VideoPlacement))
        {
            VideoAds.Show(AdsConfig.VideoPlacement);
        }
    }

    private void LoadDelay()
    {
        LoadNumber++;
        if (LoadNumber >= MaxReadinessChecks) CancelInvoke(nameof(LoadDelay));
        if (VideoAds.IsReady(AdsConfig.RewardedVideoPlacement)) ShowBox();
    }

    private void ShowBox()
    {
        _boxEarned = true;
        ChildBox?.SetActive(GrownUpSettings.HouseAds(World));
    }

    /// <summary>A grown-up's switch takes the box away from the next frame, and brings an earned one back.</summary>
    protected override void Update()
    {
        if (!_boxEarned || ChildBox is not { IsDestroyed: false } box) return;
        var wanted = GrownUpSettings.HouseAds(World);
        if (box.ActiveSelf != wanted) box.SetActive(wanted);
    }

    public void OnClickBox()
    {
        if (IsMouseOverUI || !GrownUpSettings.HouseAds(World)) return;
        if (VideoAds.IsReady(AdsConfig.RewardedVideoPlacement))
        {
            VideoAds.Show(AdsConfig.RewardedVideoPlacement, new ShowOptions { resultCallback = HandleShowResult });
            return;
        }
        if (VideoAds.isSupported && !VideoAds.isInitialized) VideoAds.Initialize(VideoAds.gameId);
    }

    void IPointerClickHandler.OnPointerClick(Vector2 designPoint) => OnClickBox();

    /// <summary>
    /// Whether an interface widget other than the box itself lies under the pointer. The box is a widget
    /// too, so a touch on it would otherwise always count as "over the interface" and never play.
    /// </summary>
    internal bool IsMouseOverUI
    {
        get
        {
            var hit = World.Events.Raycast(Input.PointerPosition);
            if (hit is not { Layer: WidgetLayer.Interface }) return false;
            for (var o = hit.GameObject; o != null; o = o.Parent)
                if (o == GameObject) return false;
            return true;
        }
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                if (GiveCoinAni is { IsDestroyed: false }) GiveCoinAni.SetActive(true);
                else
                {
                    PlayerPrefsKey.AddGameCoins(RewardCoins);
                    CoinFlight.FlyOrDefer(World, CoinsFrom, PurseFigure, RewardCoins);
                }
                ShowCoins();
                break;
        }
    }

    /// <summary>Where the rewarded coins set off: the box's coin.</summary>
    private Vector2 CoinsFrom => ChildBox?.GetComponent<Image>() is { } coin
        ? coin.ScreenRect.Center
        : new Vector2(Transform.Position.X, Transform.Position.Y);

    protected override void OnDestroy() => PlayerPrefsKey.GameCoinsChanged -= OnPurseChanged;

    private void OnPurseChanged(int purse)
    {
        if (CoinText is not { IsDestroyed: false }) return;
        CoinText.Text = purse.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoins()
    {
        if (CoinText is { IsDestroyed: false }) CoinText.Text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }
}
