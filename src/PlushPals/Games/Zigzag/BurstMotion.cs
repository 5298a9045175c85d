using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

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
