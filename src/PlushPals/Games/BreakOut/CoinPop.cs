using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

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
