using PlushPals.Engine.Physics;

namespace PlushPals.Engine.Core;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// <summary>The physics of the horizontal plane, made when first asked for (a collider or body does).</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

    internal PhysicsWorld? PhysicsIfCreated => _physics;
}
