using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>When created, gives its object's material a random opaque colour.</summary>
public sealed class RandomColor : Component
{
    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } mesh) return;
        mesh.Material.Color = new Color((float)Random.NextDouble(), (float)Random.NextDouble(), (float)Random.NextDouble(), 1f);
    }
}
