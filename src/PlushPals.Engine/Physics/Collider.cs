using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

/// <summary>
/// A shape of its object's body on the physics plane. A trigger reports what enters and leaves it and stops
/// nothing. Disabling the collider takes it out of the physics at once.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _restitution;
    private float _friction = 0.2f;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; GameObject?.World?.PhysicsIfCreated?.Rebuild(GameObject); }
    }

    /// <summary>Bounciness 0..1; two shapes meet with the larger of their two values.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; GameObject?.World?.PhysicsIfCreated?.Rebuild(GameObject); }
    }

    /// <summary>Two shapes meet with the square root of the product of their frictions (0 if either is 0).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; GameObject?.World?.PhysicsIfCreated?.Rebuild(GameObject); }
    }

    /// <summary>Offset of the shape from the object's position, in the object's units.</summary>
    public Vector3 Center { get; set; }

    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } body ? body : null;

    protected internal override void OnEnable() => World.Physics.Rebuild(GameObject);
    protected internal override void OnDisable() => GameObject.World?.PhysicsIfCreated?.Rebuild(GameObject);
}
