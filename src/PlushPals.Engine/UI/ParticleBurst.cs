/*
 * Emit adds particles to one list; Update ages, moves and removes them, and Particles exposes that
 * same list for drawing. Both request a redraw only when there is something to show, so an idle
 * emitter costs none. At time scale 0 the particles hang still.
 */
using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>
/// A small burst emitter on the interface: <see cref="Emit"/> throws particles out from the object's position;
/// they fall under gravity and fade. Simulated on scaled time; drawn by the host as soft round dots.
/// </summary>
public sealed class ParticleBurst : Widget
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    public IReadOnlyList<Particle> Particles => _particles;
    public Color[] Colors { get; set; } = [Color.FromRgb(0xFFD54F), Color.FromRgb(0xFF8A65), Color.FromRgb(0x81D4FA), Color.FromRgb(0xAED581)];
    public float Speed { get; set; } = 260f;
    public float Lifetime { get; set; } = 0.9f;
    public float Gravity { get; set; } = 600f;
    public float ParticleSize { get; set; } = 14f;

    public void Emit(int count)
    {
        // Draws from the world's shared random source, so each burst shifts the numbers that later
        // callers get.
        var rng = World.Random;
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var i = 0; i < count; i++)
        {
            var angle = rng.NextDouble() * Math.PI * 2;
            var v = Speed * (0.5f + (float)rng.NextDouble() * 0.5f);
            // With y growing downward, subtracting 0.4 of Speed throws the burst upward: 104 units
            // a second by default, on top of a random push of 130 to 260. Life comes out at 0.63
            // to 0.9 seconds.
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos((float)angle) * v, MathF.Sin((float)angle) * v - Speed * 0.4f),
                Life = Lifetime * (0.7f + (float)rng.NextDouble() * 0.3f),
                Size = ParticleSize * (0.6f + (float)rng.NextDouble() * 0.6f),
                Color = Colors.Length == 0 ? Color.White : Colors[rng.Next(Colors.Length)],
            });
        }
        World.MarkVisualChange();
    }

    protected internal override void Update()
    {
        if (_particles.Count == 0) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            // Particle is a struct, so this is a copy; changes last only once it is written back
            // below.
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        // Also reached when the last particle has just been removed, so that its dot gets cleared
        // from the screen.
        World.MarkVisualChange();
    }
}
