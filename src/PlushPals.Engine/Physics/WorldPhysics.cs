using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

/// <summary>A world's physics: made when first asked for (a collider or body does), and stepped in the world's frame from then on.</summary>
public static class WorldPhysics
{
    extension(World world)
    {
        /// <summary>The physics of the horizontal plane, made when first asked for.</summary>
        public PhysicsWorld Physics => world.GetService<PhysicsWorld>() ?? Start(world);

        internal PhysicsWorld? PhysicsIfCreated => world.GetService<PhysicsWorld>();
    }

    private static PhysicsWorld Start(World world)
    {
        var physics = new PhysicsWorld();
        world.SetService(physics);
        world.PhysicsStep = physics.Step;
        // The physics goes with the scene that made it: a later scene that wants bodies makes a new one.
        world.SceneGone = () =>
        {
            if (!physics.OnlyDestroyedLeft) return;
            world.RemoveService<PhysicsWorld>();
            world.PhysicsStep = null;
            world.SceneGone = null;
        };
        return physics;
    }
}
