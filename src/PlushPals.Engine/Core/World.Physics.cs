namespace PlushPals.Engine;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// <summary>The physics of the horizontal plane, made when first asked for (a collider or body does).</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

    internal PhysicsWorld? PhysicsIfCreated => _physics;

    /// <summary>The physics goes with the scene that made it: a later scene that wants bodies makes a new one.</summary>
    internal void DropPhysicsOfSceneGone()
    {
        if (_physics is { OnlyDestroyedLeft: true }) _physics = null;
    }
}
