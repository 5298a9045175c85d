using PlushPals.Ads;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Hud;

/// <summary>
/// The puzzle-locked panel: each time it opens it shows, on its own copies of the buttons, how the puzzle is
/// unlocked (the four action buttons light up one by one, each adding a piece to the puzzle button, the puzzle
/// button opens, the background slides aside), then closes itself 5.5 s later and lets the clock run again.
/// Everything runs on real time, as the HUD stops the clock when it opens the panel. It stores nothing.
/// </summary>
public sealed class UINoPuzzle : Component, IPauseOwner
{
    public const float InterfaceWidth = 480f;

    private static readonly (string Step, float Delay)[] Timeline =
    [
        (nameof(ShowButton3), 1.0f),
        (nameof(ShowButton4), 1.6f),
        (nameof(ShowButton5), 2.2f),
        (nameof(ShowButton6), 2.8f),
        (nameof(ShowEnd), 3.4f),
        (nameof(ShowMove), 4.0f),
        (nameof(Exit), 5.5f),
    ];

#pragma warning disable IDE1006 // names fixed by the design
    public Button? buttonplay { get; set; }
    public Button? button3 { get; set; }
    public Button? button4 { get; set; }
    public Button? button5 { get; set; }
    public Button? button6 { get; set; }
    public AudioSource? source { get; set; }
    public AudioClip? button3clip { get; set; }
    public AudioClip? button4clip { get; set; }
    public AudioClip? button5clip { get; set; }
    public AudioClip? button6clip { get; set; }
    public AudioClip? end { get; set; }
    public GameObject? bg1 { get; set; }
    public GameObject? bg2 { get; set; }
#pragma warning restore IDE1006

    private readonly List<Tween> _steps = new();

    /// <summary>The HUD stops the clock while the panel shows; the panel starts it again when it closes itself.</summary>
    public bool HoldsPause => GameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        button3?.SetNormalSprite("action3");
        button4?.SetNormalSprite("action4");
        button5?.SetNormalSprite("action5");
        button6?.SetNormalSprite("action6");
        buttonplay?.SetNormalSprite("pintu");
        for (var k = 1; k <= 4; k++) Marker(k)?.SetActive(false);
        Place(bg1, 0f);
        Place(bg2, InterfaceWidth);

        KillSteps();
        foreach (var (step, delay) in Timeline)
        {
            var owner = step == nameof(ShowEnd) && buttonplay != null ? buttonplay.Transform : Transform;
            var action = MethodCache.ResolveParameterless(this, step)!;
            _steps.Add(owner.DOScale(1f, 0f).SetDelay(delay).SetUnscaled().OnComplete(action));
        }
    }

    /// <summary>A panel put away early leaves no step behind to run later.</summary>
    protected override void OnDisable() => KillSteps();

    private void KillSteps()
    {
        foreach (var t in _steps) t.Kill();
        _steps.Clear();
    }

    private void ShowButton3() => Light(1, button3, "action3_2", button3clip);
    private void ShowButton4() => Light(2, button4, "action4_2", button4clip);
    private void ShowButton5() => Light(3, button5, "action5_2", button5clip);
    private void ShowButton6() => Light(4, button6, "action6_2", button6clip);

    private void Light(int marker, Button? button, string litSprite, AudioClip? clip)
    {
        var piece = Marker(marker);
        if (piece != null)
        {
            piece.SetActive(true);
            piece.Transform.DOShakeScale(0.6f, 1f, 10, 90f, true).SetUnscaled();
        }
        button?.SetNormalSprite(litSprite);
        if (source != null && clip != null) source.PlayOneShot(clip);
    }

    private void ShowEnd()
    {
        buttonplay?.SetNormalSprite(UIHUD.AllDoneSprite);
        if (source != null && end != null) source.PlayOneShot(end);
    }

    private void ShowMove()
    {
        bg1?.Transform.DOLocalMoveX(-InterfaceWidth, 0.5f).SetUnscaled();
        bg2?.Transform.DOLocalMoveX(0f, 0.5f).SetUnscaled();
    }

    private void Exit()
    {
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
        MobileAdsManager.Instance?.ShowBannerAds(UIHUD.BottomBanner);
    }

    private GameObject? Marker(int k) => buttonplay?.GameObject.FindChild(k.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void Place(GameObject? bg, float x)
    {
        if (bg == null) return;
        var p = bg.Transform.LocalPosition;
        bg.Transform.LocalPosition = p with { X = x };
    }
}
