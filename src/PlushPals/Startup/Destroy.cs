using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Startup;

/// <summary>Destroys its own object <see cref="time"/> seconds (game time) after its first frame.</summary>
public sealed class Destroy : Component
{
    public float time { get; set; }

    protected override void Start() => FireAfter(time, () => GameObject.Destroy(GameObject));
}
