using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// The short celebration of a win, the same in every game: a big star rises at the screen's centre with a ring
/// of small stars bursting out and a chime, for <see cref="Seconds"/>, then the game goes on (the action given to
/// <see cref="Play"/>). A tap anywhere ends it at once. While it shows, the game's clock stands still and its
/// touches are taken, so nothing is lost under it; the clock comes back as it was unless something else (a
/// panel, the game's own pause) holds it stopped by then. The star rises once and fades once: nothing blinks.
/// Runs on real time.
/// </summary>
public sealed class Celebration : Component, IPauseOwner
{
    public const string ObjectName = "Celebration";
    public const int SortingOrder = 150;

    private Action? _then;
    private float _savedScale = 1f;
    private float _shown;
    private Tween? _tween;

    public float Seconds { get; set; } = 1.5f;
    /// <summary>Interface sound played as it starts; null for none.</summary>
    public string? Sound { get; set; } = "chime";

    public bool IsPlaying { get; private set; }
    /// <summary>Celebrations played in this scene, skipped ones included.</summary>
    public int PlayCount { get; private set; }
    public int SkipCount { get; private set; }

    public GameObject? Catcher { get; set; }
    public Image? Star { get; set; }
    public SparkleBurst? Burst { get; set; }

    public bool HoldsPause => IsPlaying;

    /// <summary>Adds the scene's celebration (hidden) above its interface.</summary>
    public static Celebration Add(World world)
    {
        var root = new GameObject(ObjectName);
        root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        var centre = new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f);
        var catcher = PanelKit.Button(root, "SkipCelebration", null, centre, new Vector2(world.ScreenWidth, world.ScreenHeight), color: Color.White with { A = 0f });
        catcher.ClickSound = null;
        var star = PanelKit.Image(catcher.GameObject, "Star", "sparkle", Vector2.Zero, new Vector2(240f, 240f), Color.FromRgb(0xFFD84A));
        var burst = new GameObject("Burst", catcher.GameObject).AddComponent<SparkleBurst>(s =>
        {
            s.Sprite = "sparkle";
            s.Rays = 10;
            s.Bursts = 1;
            s.StarSize = 120f;
            s.RaySize = 54f;
            s.Reach = 170f;
            s.Seconds = 1.2f;
        });
        var celebration = root.AddComponent<Celebration>(c =>
        {
            c.Catcher = catcher.GameObject;
            c.Star = star;
            c.Burst = burst;
        });
        catcher.Clicked += celebration.Skip;
        catcher.GameObject.SetActive(false);
        return celebration;
    }

    /// <summary>Celebrates, then runs <paramref name="then"/> (once: at the end or at a skip). A celebration already
    /// showing ends first, its own action run.</summary>
    public void Play(Action? then = null)
    {
        if (IsPlaying) Finish();
        IsPlaying = true;
        PlayCount++;
        _then = then;
        _shown = 0f;
        _savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Catcher?.SetActive(true);
        if (Star != null)
        {
            Star.Color = Star.Color with { A = 1f };
            Star.Transform.LocalScale = new Vector3(0.2f);
            _tween?.Kill();
            _tween = Star.Transform.DOScale(1f, 0.45f).SetEase(Ease.OutBack).SetUnscaled();
        }
        if (Burst != null)
        {
            var p = Transform.Position;
            Burst.Play(new Vector2(World.ScreenWidth / 2f, World.ScreenHeight / 2f) - new Vector2(p.X, p.Y));
        }
        if (Sound != null) World.GetService<IInterfaceSounds>()?.Play(Sound);
    }

    /// <summary>Ends the celebration now (a tap); play goes on at once.</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        SkipCount++;
        Finish();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _shown += Time.UnscaledDeltaTime;
        // The star fades out over the last third: one rise, one fade.
        if (Star != null)
        {
            var fadeFrom = Seconds * 2f / 3f;
            var alpha = _shown <= fadeFrom ? 1f : Math.Clamp(1f - (_shown - fadeFrom) / (Seconds - fadeFrom), 0f, 1f);
            if (Star.Color.A != alpha) Star.Color = Star.Color with { A = alpha };
        }
        if (_shown >= Seconds) Finish();
    }

    // A celebration cut short by its scene going (the back key left the game under it) gives the clock back
    // without running what was to follow: a scene that keeps the clock as it finds it must not start stopped.
    protected override void OnDisable()
    {
        if (!IsPlaying) return;
        _then = null;
        Finish();
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void Finish()
    {
        IsPlaying = false;
        _tween?.Kill();
        _tween = null;
        Catcher?.SetActive(false);
        if (Time.TimeScale == 0f && !World.FindObjectsOfType<IPauseOwner>().Any(o => o.HoldsPause))
            Time.TimeScale = _savedScale;
        var then = _then;
        _then = null;
        then?.Invoke();
    }
}
