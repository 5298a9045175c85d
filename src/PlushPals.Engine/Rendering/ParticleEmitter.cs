using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// A stream of soft round particles in the world's x/y plane: while playing it emits <see cref="Rate"/> a second
/// from its object's position; each drifts outwards, shrinks and fades. Simulated on scaled time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    private float _owed;

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying { get; private set; }
    public float Rate { get; set; } = 30f;
    public float Speed { get; set; } = 1.2f;
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Diameter of a new particle in world units.</summary>
    public float ParticleSize { get; set; } = 0.25f;
    public Color[] Colors { get; set; } = [Color.White];
    public int SortingOrder { get; set; }

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; the particles already out live their life.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _owed = 0f;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _owed += Rate * dt;
            var origin = Transform.Position;
            var rng = World.Random;
            while (_owed >= 1f)
            {
                _owed -= 1f;
                var angle = (float)(rng.NextDouble() * Math.PI * 2);
                var v = Speed * (0.4f + (float)rng.NextDouble() * 0.6f);
                _particles.Add(new Particle
                {
                    Position = origin,
                    Velocity = new Vector3(MathF.Cos(angle) * v, MathF.Sin(angle) * v, 0f),
                    Life = Lifetime * (0.6f + (float)rng.NextDouble() * 0.4f),
                    Size = ParticleSize * (0.6f + (float)rng.NextDouble() * 0.6f),
                    Color = Colors.Length == 0 ? Color.White : Colors[rng.Next(Colors.Length)],
                });
            }
        }
        if (_particles.Count == 0) return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        World.MarkVisualChange();
    }
}
