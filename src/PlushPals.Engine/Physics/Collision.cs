using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

/// <summary>What a collision handler is told: the other shape, its velocity relative to this body and the contact normal (from this body towards the other).</summary>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity, Vector3 Normal)
{
    public GameObject GameObject => Collider.GameObject;
}
