using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

public enum RigidbodyType { Dynamic, Kinematic, Static }

/// <summary>
/// Makes its object a moving body of the world's physics plane (<see cref="PhysicsWorld"/>). Without one, an
/// object's colliders form a static body. A dynamic body moves its transform; a kinematic body follows its
/// transform, sweeping there over each step so what it meets is pushed rather than overlapped.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private bool _continuous;
    private Vector3 _velocity;

    public RigidbodyType BodyType
    {
        get => _type;
        set { if (_type != value) { _type = value; Physics?.Rebuild(GameObject); } }
    }

    /// <summary>Swept collision against every other body (not only static ones), so a fast body cannot pass through a thin one.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; Physics?.Refresh(GameObject); }
    }

    /// <summary>Velocity in world units per second on the plane (x and z; y is always 0).</summary>
    public Vector3 Velocity
    {
        get => Physics?.VelocityOf(GameObject) ?? _velocity;
        set
        {
            _velocity = value with { Y = 0f };
            Physics?.SetVelocity(GameObject, _velocity);
        }
    }

    internal Vector3 PendingVelocity => _velocity;

    private PhysicsWorld? Physics => GameObject?.World?.PhysicsIfCreated;

    protected internal override void OnEnable() => World.Physics.Rebuild(GameObject);
    protected internal override void OnDisable() => GameObject.World?.PhysicsIfCreated?.Rebuild(GameObject);
}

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

/// <summary>A rectangle on the plane: <see cref="Size"/> x by z, scaled by the object's scale (y is ignored).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A circle on the plane of <see cref="Radius"/>, scaled by the larger of the object's x and z scales.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>What a collision handler is told: the other shape, its velocity relative to this body and the contact normal (from this body towards the other).</summary>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity, Vector3 Normal)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Two solid shapes began to touch. Handlers run after the physics step, before Update.</summary>
public interface ICollisionEnterHandler { void OnCollisionEnter(Collision collision); }
/// <summary>Two solid shapes stopped touching (one bounced off). Not raised when a shape is disabled or destroyed.</summary>
public interface ICollisionExitHandler { void OnCollisionExit(Collision collision); }
/// <summary>A shape entered a trigger, or a trigger reached a shape; both objects are told.</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter(Collider other); }
public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }
