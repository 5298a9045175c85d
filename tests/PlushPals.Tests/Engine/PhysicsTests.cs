/*
 * Runs the engine's collision physics and its camera visibility through small worlds built from
 * scratch, then checks positions, velocities, contact events and body counts. Objects are created
 * without naming a world, yet they show up in the one TestWorld.Create returned, so each test
 * calls Create before it builds anything. The physics tests then advance the host by steps or
 * seconds and read the results from components; the visibility tests query the camera and
 * renderers without stepping. The expected distances rest on a step of 1/30 s.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>Counts the contacts its object is told about.</summary>
internal sealed class ContactLog : Component, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>
    /// Collisions and triggers share one list in order of arrival, so comparing it whole checks the
    /// kind, the order and the absence of repeats together.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the first collision exit, then overwritten by each later one.
    /// </summary>
    public Collision? LastExit;

    public void OnCollisionEnter(Collision collision) => Events.Add("enter " + collision.GameObject.Name);
    public void OnCollisionExit(Collision collision) { Events.Add("exit " + collision.GameObject.Name); LastExit = collision; }
    public void OnTriggerEnter(Collider other) => Events.Add("trigger " + other.GameObject.Name);
    public void OnTriggerExit(Collider other) => Events.Add("untrigger " + other.GameObject.Name);
}

public class PhysicsTests
{
    /// <summary>
    /// Builds a ball that keeps its speed in a bounce (restitution 1, friction 0) and logs its own
    /// contacts. ContinuousCollision is on for every ball, which the thin-wall cases depend on.
    /// </summary>
    private static GameObject Ball(Vector3 at, Vector3 velocity, float radius = 0.5f)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>(c => { c.Radius = radius; c.Restitution = 1f; c.Friction = 0f; });
        ball.AddComponent<Rigidbody>(b => { b.ContinuousCollision = true; b.Velocity = velocity; });
        ball.AddComponent<ContactLog>();
        return ball;
    }

    /// <summary>
    /// A wall gets a collider but no Rigidbody. Its own ContactLog lets a test check that the other
    /// side of a contact is told too.
    /// </summary>
    private static GameObject Wall(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        wall.AddComponent<ContactLog>();
        return wall;
    }

    [Fact]
    public void An_elastic_ball_bounces_back_at_its_speed_and_both_sides_hear_of_the_contact()
    {
        var (world, host) = TestWorld.Create();
        var ball = Ball(new Vector3(0f, 3f, 0f), new Vector3(0f, 0f, 20f));
        // The wall spans y -0.5 to 0.5 and the ball 2.5 to 3.5, so their heights never overlap,
        // yet the test expects a hit: contacts are decided on the x/z plane alone. The near face
        // is at z 9.5, so a ball of radius 0.5 touches when its centre reaches 9, after 0.45 s at
        // speed 20.
        var wall = Wall("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 1f, 1f));
        host.RunSeconds(1.0);

        var velocity = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.InRange(velocity.Z, -20.05f, -19.95f);
        Assert.Equal(0f, velocity.X, 3);
        Assert.True(ball.Transform.Position.Z < 9f, "the ball stays on its side of the wall");
        // Exact equality: neither gravity nor the bounce may change the ball's height.
        Assert.Equal(3f, ball.Transform.Position.Y);
        Assert.Equal(["enter Wall", "exit Wall"], ball.GetComponent<ContactLog>()!.Events);
        var wallLog = wall.GetComponent<ContactLog>()!;
        Assert.Equal(["enter Ball", "exit Ball"], wallLog.Events);
        // Told as it leaves: the ball moves away from the wall, down the plane.
        Assert.True(wallLog.LastExit!.Value.RelativeVelocity.Z < -19f);
        _ = world;
    }

    // The physics goes with the scene whose objects made it; one that survives the change keeps it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_physics_goes_with_the_scene_that_made_its_bodies(bool surviving)
    {
        var (world, host) = TestWorld.Create();
        world.Scenes.Register("Other", (_, _) => { });
        var ball = Ball(new Vector3(0f, 3f, 0f), new Vector3(0f, 0f, 2f));
        // Must come before LoadScene, since it is what carries the ball into the next scene and
        // keeps the physics alive with it.
        if (surviving) GameObject.DontDestroyOnLoad(ball);
        host.RunSeconds(0.1);
        Assert.Equal(1, world.PhysicsIfCreated!.BodyCount);

        world.Scenes.LoadScene("Other");
        host.RunSeconds(0.1);
        Assert.Equal(surviving, world.PhysicsIfCreated is not null);
    }

    // Thin walls at speeds a frame step crosses many times over: the swept test must stop every one.
    [Theory]
    [InlineData(30f, 0.05f, 0f)]
    [InlineData(120f, 0.05f, 0f)]
    [InlineData(300f, 0.1f, 0.7f)]
    [InlineData(90f, 0.02f, -0.4f)]
    public void A_fast_continuous_ball_never_passes_a_thin_wall(float speed, float thickness, float slant)
    {
        var (_, host) = TestWorld.Create();
        var direction = Vector3.Normalize(new Vector3(slant, 0f, 1f));
        var ball = Ball(new Vector3(0f, 0f, -5f), direction * speed, radius: 0.3f);
        // At speed 300 a step covers 10 units against a thickness of 0.1, so checking only end
        // positions would miss the wall. The width of 400 keeps slanted balls from going round:
        // with slant 0.7 the ball has drifted about 7 units in x on arrival.
        Wall("Wall", new Vector3(0f, 0f, 5f), new Vector3(400f, 1f, thickness));
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Assert.True(ball.Transform.Position.Z < 5f, $"frame {i}: the ball is past the wall at z {ball.Transform.Position.Z}");
        }
    }

    [Fact]
    public void A_trigger_reports_what_enters_and_stops_nothing()
    {
        var (_, host) = TestWorld.Create();
        var ball = Ball(Vector3.Zero, new Vector3(0f, 0f, -10f));
        var bottom = Wall("Bottom", new Vector3(0f, 0f, -5f), new Vector3(10f, 1f, 1f), trigger: true);
        host.RunSeconds(1.0);

        Assert.Equal(["trigger Bottom", "untrigger Bottom"], ball.GetComponent<ContactLog>()!.Events);
        Assert.Equal(["trigger Ball", "untrigger Ball"], bottom.GetComponent<ContactLog>()!.Events);
        // A full second at speed 10 ends near z -10; had the trigger stopped the ball, it would
        // rest near -4.
        Assert.True(ball.Transform.Position.Z < -9f);
    }

    [Fact]
    public void A_disabled_collider_leaves_the_physics_at_once_without_an_exit()
    {
        var (world, host) = TestWorld.Create();
        var ball = Ball(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var block = Wall("Block", new Vector3(0f, 0f, 3f), new Vector3(4f, 1f, 1f));
        // Disabled before the first step, so no contact has begun. Left enabled, the block would
        // meet the ball at z 2, after 0.2 s.
        block.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunSeconds(1.0);

        Assert.Empty(ball.GetComponent<ContactLog>()!.Events);
        Assert.True(ball.Transform.Position.Z > 9f, "the ball went straight through where the block was");
        // The one body left is the ball's.
        Assert.Equal(1, world.Physics.BodyCount);
        GameObject.Destroy(ball);
        host.Step();
        Assert.Equal(0, world.Physics.BodyCount);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        var (world, host) = TestWorld.Create();
        var ball = Ball(Vector3.Zero, new Vector3(3f, 0f, 4f));
        world.Time.TimeScale = 0f;
        host.Run(10);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        // Zero time scale pauses motion but keeps the velocity, so the ball resumes unaided: 30
        // steps at 3 units/s then bring it to x 3.
        Assert.Equal(new Vector3(3f, 0f, 4f), ball.GetComponent<Rigidbody>()!.Velocity);
        world.Time.TimeScale = 1f;
        host.Run(30);
        Assert.Equal(3f, ball.Transform.Position.X, 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_ball_in_its_way()
    {
        var (_, host) = TestWorld.Create();
        var paddle = new GameObject("Paddle");
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 2f));
        paddle.AddComponent<Rigidbody>(b => b.BodyType = RigidbodyType.Kinematic);
        var ball = Ball(new Vector3(3f, 0f, 0f), Vector3.Zero);
        // Steps once with the paddle at the origin, clear of the ball, so that the move below
        // happens between two steps and counts as a sweep.
        host.Step();
        paddle.Transform.Position = new Vector3(2.5f, 0f, 0f);
        host.Step();

        Assert.Equal(2.5f, paddle.Transform.Position.X);
        // The ball started at rest, so its speed in x can only come from the paddle.
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X > 1f, "the paddle's sweep pushed the ball on");
        Assert.Equal(["enter Paddle"], ball.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_scene_object_moved_by_code_takes_its_body_along()
    {
        var (_, host) = TestWorld.Create();
        var ball = Ball(Vector3.Zero, new Vector3(0f, 0f, 3f));
        host.Step();
        ball.Transform.Position = new Vector3(7f, 0f, 7f);
        host.Step();
        Assert.Equal(7f, ball.Transform.Position.X, 3);
        // The jump keeps the velocity: one step at 3 units/s adds 0.1 to the new z of 7.
        Assert.Equal(7.1f, ball.Transform.Position.Z, 2);
    }
}

public class VisibilityTests
{
    /// <summary>
    /// Places a camera 50 above the origin looking straight down, with +z up the screen.
    /// CreateLookAt gives a world-to-camera matrix, so it is inverted to get the camera's own
    /// rotation.
    /// </summary>
    private static Camera TopDown(World world)
    {
        var o = new GameObject("Camera");
        o.Transform.Position = new Vector3(0f, 50f, 0f);
        Matrix4x4.Invert(Matrix4x4.CreateLookAt(o.Transform.Position, Vector3.Zero, Vector3.UnitZ), out var pose);
        o.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(pose);
        return o.AddComponent<Camera>(c => c.FieldOfView = 60f);
    }

    /// <summary>
    /// The scale is the box's full edge length, so size 2 reaches 1 unit each way from the centre.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, float size = 2f)
    {
        var o = new GameObject("Box");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        return o.AddComponent<MeshRenderer>();
    }

    // The view reaches 50 * tan 30° = 28.9 units up and down the plane and 0.6 of that (17.3) across.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 28f, true)]
    [InlineData(0f, 29.5f, true)]   // centre out of view, its near edge still in
    [InlineData(0f, 31f, false)]
    [InlineData(0f, -31f, false)]
    [InlineData(17.5f, 0f, true)]
    [InlineData(19f, 0f, false)]
    [InlineData(-19f, 0f, false)]
    public void A_box_is_visible_while_any_part_is_in_the_camera_view(float x, float z, bool visible)
    {
        var (world, _) = TestWorld.Create();
        // IsVisible takes no camera, so having this one in the world is enough.
        TopDown(world);
        Assert.Equal(visible, Box(new Vector3(x, 0f, z)).IsVisible());
    }

    [Fact]
    public void A_hidden_mesh_or_one_behind_the_camera_is_not_visible()
    {
        var (world, _) = TestWorld.Create();
        TopDown(world);
        var hidden = Box(Vector3.Zero);
        hidden.Enabled = false;
        Assert.False(hidden.IsVisible());
        // At y 60 the box is above a camera that looks down from 50; it is centred in x and z, so
        // only its depth rules it out.
        Assert.False(Box(new Vector3(0f, 60f, 0f)).IsVisible());
    }

    [Fact]
    public void The_camera_ray_through_a_design_point_finds_the_ground_under_it()
    {
        var (world, _) = TestWorld.Create();
        var camera = TopDown(world);
        // (240, 400) is the middle of the 480 by 800 design area, so its ray drops straight to the
        // origin.
        var centre = camera.DesignPointToGround(new Vector2(240f, 400f), 0f)!.Value;
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Z, 3);
        // Up the screen is +z, and the ground point projects back to where the finger is.
        var up = camera.DesignPointToGround(new Vector2(300f, 100f), 0f)!.Value;
        // 300 of the 400 units above the middle gives 28.9 * 300 / 400, about 21.7.
        Assert.True(up.Z > 20f);
        var back = camera.WorldToDesignPoint(up);
        Assert.Equal(300f, back.X, 1);
        Assert.Equal(100f, back.Y, 1);
        // A plane at height 60 lies behind the downward ray from 50, so there is no point to
        // return.
        Assert.Null(camera.DesignPointToGround(new Vector2(240f, 400f), 60f));
    }
}
