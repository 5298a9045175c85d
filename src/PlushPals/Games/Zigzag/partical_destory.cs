using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

#pragma warning disable IDE1006 // name fixed by the design
/// <summary>Destroys its object (a particle effect) <see cref="life_time"/> seconds after it starts.</summary>
public sealed class partical_destory : Component
#pragma warning restore IDE1006
{
    public float life_time;

    protected override void Start() => FireAfter(life_time, () => GameObject.Destroy(GameObject));
}
