using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>
/// A one-shot sparkle at a point of the design space: a star that pops up and twinkles away while a ring of
/// small stars flies out, shrinking and fading, all on real time so a pause never freezes one mid-air. Its
/// pictures are made once and reused, a few bursts deep so quick taps each get their own; an idle frame costs
/// nothing, and a burst allocates only its tween. The pictures take no part in the ray test.
/// </summary>
public sealed class SparkleBurst : Component
{
    private GameObject[] _bursts = [];
    private Image[][] _stars = [];
    private Tween?[] _tweens = [];
    private float[] _turns = [];
    private int _next;
    private const float GoldenAngle = 2.3999632f;

    /// <summary>Atlas sprite of one star, drawn white so that <see cref="Colors"/> tint it.</summary>
    public string? Sprite { get; set; }
    public Color[] Colors { get; set; } =
        [Color.FromRgb(0xFFE066), Color.FromRgb(0xFF9EC8), Color.FromRgb(0x8AD4FF), Color.FromRgb(0xA8E6A0), Color.FromRgb(0xC8A8FF)];
    /// <summary>Small stars in the ring.</summary>
    public int Rays { get; set; } = 6;
    /// <summary>How many bursts may show at once; a further one takes over the oldest.</summary>
    public int Bursts { get; set; } = 3;
    public float StarSize { get; set; } = 58f;
    public float RaySize { get; set; } = 26f;
    /// <summary>How far the ring flies out, design units.</summary>
    public float Reach { get; set; } = 56f;
    public float Seconds { get; set; } = 0.6f;
    /// <summary>Interface sound played with each burst; null for none.</summary>
    public string? Sound { get; set; }

    /// <summary>Bursts played so far, and where the last one was.</summary>
    public int PlayCount { get; private set; }
    public Vector2 LastPoint { get; private set; }

    public bool IsPlaying
    {
        get
        {
            foreach (var burst in _bursts) if (burst.ActiveSelf) return true;
            return false;
        }
    }

    protected internal override void Awake()
    {
        var bursts = Math.Max(1, Bursts);
        var rays = Math.Max(0, Rays);
        _bursts = new GameObject[bursts];
        _stars = new Image[bursts][];
        _tweens = new Tween?[bursts];
        _turns = new float[bursts];
        for (var b = 0; b < bursts; b++)
        {
            var burst = new GameObject("Burst" + b, GameObject);
            var stars = new Image[rays + 1];
            // The ring first, so the centre star draws over it.
            for (var i = 0; i < rays; i++) stars[i + 1] = Star(burst, "Ray" + i, RaySize);
            stars[0] = Star(burst, "Star", StarSize);
            _bursts[b] = burst;
            _stars[b] = stars;
            burst.SetActive(false);
        }
    }

    private Image Star(GameObject parent, string name, float size) =>
        new GameObject(name, parent).AddComponent<Image>(i =>
        {
            i.Sprite = Sprite;
            i.Size = new Vector2(size, size);
            i.RaycastTarget = false;
        });

    /// <summary>Sparkles at a point of the design space (the object's own position is its origin); nothing with calmed motion.</summary>
    public void Play(Vector2 designPoint)
    {
        // Calmed motion shows no burst at all; the sound still answers the child.
        if (MotionPreference.IsReduced(World))
        {
            if (Sound != null) World.GetService<IInterfaceSounds>()?.Play(Sound);
            return;
        }
        if (_bursts.Length == 0) return;
        var b = _next;
        _next = (_next + 1) % _bursts.Length;
        _tweens[b]?.Kill();
        var burst = _bursts[b];
        var origin = Transform.Position;
        burst.Transform.LocalPosition = new Vector3(designPoint.X - origin.X, designPoint.Y - origin.Y, 0f);
        // Each burst turns its ring by the golden angle and starts one colour on, so no two in a row look alike.
        // The world's random source is left alone: a sparkle must not change what the game draws next.
        _turns[b] = PlayCount * GoldenAngle;
        var colors = Colors;
        var first = colors.Length == 0 ? 0 : PlayCount % colors.Length;
        var stars = _stars[b];
        for (var i = 0; i < stars.Length; i++)
            stars[i].Color = colors.Length == 0 ? Color.White : colors[(first + i) % colors.Length];
        Show(b, 0f);
        burst.SetActive(true);
        _tweens[b] = GameObject.TweenValue(0f, 1f, Seconds, k => Show(b, k))
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(() => burst.SetActive(false));
        PlayCount++;
        LastPoint = designPoint;
        if (Sound != null) World.GetService<IInterfaceSounds>()?.Play(Sound);
    }

    /// <summary>The burst at time <paramref name="k"/> of its life, 0 to 1.</summary>
    private void Show(int b, float k)
    {
        var stars = _stars[b];
        // The centre star pops up past its size, settles, then shrinks away turning.
        var pop = k < 0.3f ? Tween.Evaluate(Ease.OutBack, k / 0.3f) : 1f - Tween.Evaluate(Ease.InQuad, (k - 0.3f) / 0.7f);
        Place(stars[0], Vector2.Zero, Math.Max(0f, pop), 45f * k, 1f - Tween.Evaluate(Ease.InQuad, Math.Max(0f, (k - 0.5f) / 0.5f)));
        var rays = stars.Length - 1;
        if (rays == 0) return;
        var flight = Tween.Evaluate(Ease.OutCubic, k);
        var grow = MathF.Sin(MathF.PI * Math.Min(1f, k * 1.15f));
        for (var i = 0; i < rays; i++)
        {
            var angle = _turns[b] + i * MathF.PI * 2f / rays;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Reach * (0.35f + 0.65f * flight));
            Place(stars[i + 1], at, Math.Max(0f, grow), 180f * k, 1f - k * k);
        }
    }

    private static void Place(Image star, Vector2 at, float scale, float degrees, float alpha)
    {
        var t = star.Transform;
        t.LocalPosition = new Vector3(at, 0f);
        t.LocalScale = new Vector3(scale, scale, 1f);
        t.LocalRotationZ = degrees;
        star.Color = star.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
