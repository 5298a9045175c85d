using PlushPals.Ads;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Startup;

/// <summary>
/// The loading screen: loads <see cref="_sceneToLoad"/> in the background behind a progress bar, shows the run's one
/// start-up interstitial once the load is past half way, fades to black and lets the new scene in. The bar and the
/// fades run on game time, so while an advert holds the clock the screen waits for it.
/// </summary>
public sealed class LoadingSceneManager : Component
{
    private static readonly WorldSlot<LoadingSceneManager?> MainSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static LoadingSceneManager? main => MainSlot.Value;
#pragma warning restore IDE1006
    private static readonly WorldSlot<string> LoadingScreenSlot = new(static () => SceneNames.LoadingScreen);
    private static readonly WorldSlot<string> SceneToLoadSlot = new(static () => SceneNames.Pet);
    public static string LoadingScreenSceneName { get => LoadingScreenSlot.Value; set => LoadingScreenSlot.Value = value; }
#pragma warning disable IDE1006 // names fixed by the design
    public static string _sceneToLoad { get => SceneToLoadSlot.Value; set => SceneToLoadSlot.Value = value; }

    public bool autoLoading { get; set; }
#pragma warning restore IDE1006
    public Image? Fader { get; set; }
    public Label? LoadingText { get; set; }
    /// <summary>The bar's group: its fill image is the first filled image inside it.</summary>
    public CanvasGroup? LoadingProgressBar { get; set; }
    public float StartFadeDuration { get; set; } = 0.2f;
    public float ProgressBarSpeed { get; set; } = 2f;
    public float ExitFadeDuration { get; set; } = 0.2f;
    public float LoadCompleteDelay { get; set; } = 0.5f;
#pragma warning disable IDE1006 // names fixed by the design
    public string _loadingTextValue { get; private set; } = "";
    public SceneLoadOperation? _asyncOperation { get; private set; }
    public float _fadeDuration { get; set; } = 0.5f;
    public float _fillTarget { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => BarImage?.FillAmount ?? _fill;

    private float _fill;
    private Tween? _fade;

    private Image? BarImage => LoadingProgressBar?.GameObject.GetComponentsInChildren<Image>(includeInactive: true)
        .FirstOrDefault(i => i.FillMethod != FillMethod.None);

    /// <summary>Loads <paramref name="sceneToLoad"/> through the loading screen.</summary>
    public static void LoadScene(string sceneToLoad)
    {
        _sceneToLoad = sceneToLoad;
        // Background loads here run on their own thread at full speed already; there is no priority to raise.
        if (string.IsNullOrEmpty(LoadingScreenSceneName)) return;
        var scenes = World.Current?.Scenes;
        if (scenes == null || !scenes.IsRegistered(LoadingScreenSceneName))
        {
            Log.Error($"LoadingSceneManager: no loading screen named '{LoadingScreenSceneName}'");
            return;
        }
        scenes.LoadScene(LoadingScreenSceneName);
    }

    protected override void Awake() => MainSlot.Set(World, this);

    protected override void OnDestroy()
    {
        MainSlot.ClearIf(World, this);
    }

    protected override void Start()
    {
        if (!autoLoading) return;
        _loadingTextValue = LoadingText?.Text ?? "";
        if (!string.IsNullOrEmpty(_sceneToLoad)) StartCoroutine(LoadAsync(_sceneToLoad));
    }

    protected override void Update()
    {
        if (!autoLoading) return;
        SetFill(Approach(Fill, _fillTarget, Time.DeltaTime * ProgressBarSpeed));
    }

    private IEnumerable<Wait?> LoadAsync(string sceneName)
    {
        LoadingSetup();
        if (!Scenes.IsRegistered(sceneName))
        {
            Log.Error($"LoadingSceneManager: no scene named '{sceneName}' to load");
            yield break;
        }
        var operation = Scenes.LoadSceneAsync(sceneName);
        operation.AllowSceneActivation = false;
        _asyncOperation = operation;
        Log.Info($"loading {sceneName} (frame {Time.FrameCount})");
        while (operation.Progress < 0.9f)
        {
            _fillTarget = operation.Progress;
            if (operation.Progress > 0.5f) ShowAds();
            yield return Wait.NextFrame;
        }
        _fillTarget = 1f;
        Log.Info($"loading {sceneName}: ready (frame {Time.FrameCount})");
        while (Fill != _fillTarget) yield return Wait.NextFrame;
        LoadingComplete();
        FaderOn(true, ExitFadeDuration);
        yield return Wait.ForSeconds(ExitFadeDuration);
        var started = Time.FrameCount;
        operation.Completed += _ => Log.Info($"loading {sceneName}: built, drawn in this frame (frame {started + 1})");
        operation.AllowSceneActivation = true;
    }

    /// <summary>The run's one start-up interstitial, shown over this screen with no scene to follow it.</summary>
    public void ShowAds()
    {
        if (PlayerPrefsKey.IsShowAdsBefore) return;
        if (MobileAdsManager.Instance is not { IsDestroyed: false } ads || ads.GameObject.World != World || !ads.IsInterstitialReady) return;
        ads.ShowInterstitialAds("");
        PlayerPrefsKey.IsShowAdsBefore = true;
    }

    /// <summary>Fades <see cref="Fader"/> to opaque (true) or clear black over <paramref name="duration"/> game seconds.</summary>
    public void FaderOn(bool state, float duration)
    {
        if (Fader == null || Fader.IsDestroyed) return;
        Fader.GameObject.SetActive(true);
        _fade?.Kill();
        var fader = Fader;
        var to = state ? 1f : 0f;
        _fade = fader.DOFade(to, duration);
    }

    public static float Approach(float from, float to, float amount) =>
        from < to ? MathF.Min(from + amount, to) : MathF.Max(from - amount, to);

    public void LoadingSetup()
    {
        SetFill(0f);
        if (LoadingText != null) LoadingText.Text = _loadingTextValue;
    }

    public void LoadingComplete()
    {
        if (LoadingProgressBar != null) LoadingProgressBar.DOFade(0f, 0.1f);
    }

    private void SetFill(float value)
    {
        _fill = value;
        if (BarImage is { } bar) bar.FillAmount = value;
    }
}
