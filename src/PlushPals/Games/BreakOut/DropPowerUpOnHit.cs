using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>On contact: one coin for the game, and a copy of <see cref="effect_obj"/> where this object is.</summary>
public sealed class DropPowerUpOnHit : Component, ICollisionEnterHandler
{
#pragma warning disable IDE1006 // name fixed by the design
    public GameObject? effect_obj { get; set; }
#pragma warning restore IDE1006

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
