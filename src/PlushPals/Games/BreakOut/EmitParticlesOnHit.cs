using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>On contact: a burst of particles on screen where this object is, and the hit chain starts over.</summary>
public sealed class EmitParticlesOnHit : Component, ICollisionEnterHandler
{
    public int NumberOfParticles { get; set; } = 30;
    public Color[]? Colors { get; set; }

    private ParticleBurst? _burst;

    public void OnCollisionEnter(Collision collision)
    {
        GameBreakManager.touch_count = 0;
        GameBreakManager.is_touched = false;
        if (World.MainCamera() is not { } camera) return;
        _burst ??= MakeBurst();
        var at = camera.WorldToDesignPoint(Transform.Position + collision.Normal);
        _burst.Transform.Position = new Vector3(at.X, at.Y, 0f);
        _burst.Emit(NumberOfParticles);
    }

    private ParticleBurst MakeBurst()
    {
        // Particles live on the interface, in design units: a root object of their own, not under this 3D one.
        var burst = new GameObject(Name + "Sparks").AddComponent<ParticleBurst>(p =>
        {
            p.Size = Vector2.Zero;
            p.Speed = 180f;
            p.Gravity = 240f;
            p.Lifetime = 0.6f;
            p.ParticleSize = 11f;
            if (Colors != null) p.Colors = Colors;
        });
        return burst;
    }
}
