using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>Turns its object about the up axis, for pick-ups that catch the eye.</summary>
public sealed class PickupSpin : Component
{
    public float degreesPerSecond = 120f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}

/// <summary>
/// Throws its children out from the centre when it starts: each flies along where it sits, slows, rises a little
/// and shrinks to <see cref="endScale"/> of its size over <see cref="seconds"/> (game time). Sparkles and puffs.
/// </summary>
public sealed class BurstMotion : Component
{
    public float speed = 3f;
    public float seconds = 0.6f;
    public float endScale = 0.1f;
    public float rise = 1f;
    private (Transform T, Vector3 Direction, Vector3 Scale)[] _parts = [];
    private float _age;

    protected override void Start() => _parts = GameObject.Children
        .Select(c => (c.Transform, c.Transform.LocalPosition.LengthSquared() > 0f ? Vector3.Normalize(c.Transform.LocalPosition) : Vector3.UnitY, c.Transform.LocalScale))
        .ToArray();

    protected override void Update()
    {
        if (_age >= seconds) return;
        var dt = Time.DeltaTime;
        _age = MathF.Min(_age + dt, seconds);
        var t = _age / seconds;
        var slow = 1f - t;
        foreach (var (part, direction, scale) in _parts)
        {
            if (part.GameObject.IsDestroyed) continue;
            part.LocalPosition += (direction * speed * slow + Vector3.UnitY * rise * slow) * dt;
            part.LocalScale = scale * (1f + (endScale - 1f) * t);
        }
    }
}

/// <summary>The level-up message's animation: its "Base" pops up, holds and shrinks away, on real time so a pause cannot freeze it.</summary>
public sealed class MessagePop : Component, IBlockAnimation
{
    public float holdSeconds = 1.2f;
    private Transform? _base;
    private Tween? _tween;

    protected override void Awake()
    {
        _base = Transform.Find("Base");
        if (_base != null) _base.LocalScale = Vector3.Zero;
    }

    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void Play(string clipName)
    {
        if (_base == null) return;
        Stop();
        _base.LocalScale = new Vector3(0.2f);
        var shown = _base;
        _tween = shown.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
            _tween = shown.DOScale(0f, 0.3f).SetEase(Ease.InQuad).SetDelay(holdSeconds).SetUnscaled());
    }
}

/// <summary>
/// Keeps an interface group over a point of the 3D world: each frame its parent's world position is projected through
/// the scene's camera and the group is placed there, <see cref="raise"/> design units higher.
/// </summary>
public sealed class ScreenAnchor : Component
{
    public float raise = 120f;

    protected override void LateUpdate()
    {
        if (GameObject.Parent is not { } anchor || World.FindObjectOfType<Camera>() is not { } camera) return;
        var view = camera.ViewMatrix;
        var clip = Vector4.Transform(new Vector4(anchor.Transform.Position, 1f), view * camera.ProjectionMatrix(World.ScreenWidth / World.ScreenHeight));
        if (clip.W <= 1e-5f) return;
        var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * World.ScreenWidth, (1f - clip.Y / clip.W) * 0.5f * World.ScreenHeight - raise);
        var a = anchor.Transform.Position;
        Transform.LocalPosition = new Vector3(screen.X - a.X, screen.Y - a.Y, -a.Z);
    }
}
