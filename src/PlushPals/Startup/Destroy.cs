using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Startup;

/// <summary>Destroys its own object <see cref="time"/> seconds (game time) after its first frame.</summary>
public sealed class Destroy : Component
{
#pragma warning disable IDE1006 // name fixed by the design
    public float time { get; set; }
#pragma warning restore IDE1006

    protected override void Start() => FireAfter(time, () => GameObject.Destroy(GameObject));
}
