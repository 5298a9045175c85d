using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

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
