using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>On contact: one coin for the game, and a copy of <see cref="effect_obj"/> where this object is.</summary>
public sealed class DropPowerUpOnHit : Component, ICollisionEnterHandler
{
    public GameObject? effect_obj { get; set; }

    public void OnCollisionEnter(Collision collision)
    {
        GameBreakManager.instance?.SetCoin(1);
        if (effect_obj == null) return;
        var copy = GameObject.Instantiate(effect_obj);
        copy.Transform.Position = Transform.Position;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
    }
}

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

/// <summary>On contact: plays <see cref="Sound"/> once, at a pitch equal to the time scale.</summary>
public sealed class PlaySoundOnHit_Simple : Component, ICollisionEnterHandler
{
    public AudioClip? Sound { get; set; }

    private AudioSource? _source;

    public void OnCollisionEnter(Collision collision)
    {
        if (Sound == null) return;
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.Pitch = Time.TimeScale;
        _source.PlayOneShot(Sound);
    }
}

/// <summary>When created, gives its object's material a random opaque colour.</summary>
public sealed class RandomColor : Component
{
    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } mesh) return;
        mesh.Material.Color = new Color((float)Random.NextDouble(), (float)Random.NextDouble(), (float)Random.NextDouble(), 1f);
    }
}

/// <summary>Marks an object whose hits may flash the screen; no behaviour of its own.</summary>
public sealed class ScreenFlashNotifier : Component;

/// <summary>Marks an object whose hits may shake the screen; no behaviour of its own.</summary>
public sealed class ScreenShakerNotifier : Component;

/// <summary>The coin that pops out of a paying block: it rises, spins and fades, then removes itself.</summary>
public sealed class CoinPop : Component
{
    public const float Seconds = 0.8f;
    private float _age;

    protected override void Awake()
    {
        // A copy of a template shares the template's material; this one fades on its own.
        if (GetComponent<MeshRenderer>() is { } mesh)
            mesh.Materials = [new Material { Color = mesh.Material.Color, MainTexture = mesh.Material.MainTexture }];
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        Transform.Position += new Vector3(0f, 12f, 9f) * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.PI * 3f);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Material.Color = Color.White.WithAlpha(1f - t * t);
        if (t >= 1f) GameObject.Destroy(GameObject);
    }
}
