/*
 * Checks the blocks that react when the car touches them, without the game's scene. Bench builds a
 * world with a tagged car and a controller whose Receiver writes down each message; a test adds a
 * block at the origin, moves the car into it and steps the host so that physics reports the
 * contact. The recorded calls and the block's survival are then compared with what its settings
 * ask for. The last test stands apart and checks the start prompt's text for each platform.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Games.Zigzag;

namespace PlushPals.Tests.Zigzag;

/// <summary>Blocks on a bare world with the engine's physics: a "car" carrying a trigger driven into a block and out again.</summary>
public sealed class ZigzagPiecesTests
{
    /// <summary>Counts the messages a block sends.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<(string, float)> Calls = new();
        /// <summary>
        /// The block's parameter is a float while this method takes an int, so a recorded call also
        /// shows that the message gets through to a method with an int parameter.
        /// </summary>
        private void ChangeScore(int value) => Calls.Add(("ChangeScore", value));
        private void Die(float value) => Calls.Add(("Die", value));
    }

    private sealed class Bench
    {
        public readonly World World = new(1);
        public readonly HeadlessHost Host;
        public readonly Receiver Controller;
        public readonly GameObject Car;

        public Bench(string carTag = "Player")
        {
            // Has to come before the first GameObject, since objects are created without naming a
            // world and join the current one.
            World.MakeCurrent();
            Host = new HeadlessHost(World);
            var controller = new GameObject("GameController") { Tag = "GameController" };
            Controller = controller.AddComponent<Receiver>();
            Car = new GameObject("Car") { Tag = carTag };
            // Five units off, well clear of a block at the origin, so nothing touches until a test
            // moves the car.
            Car.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            Car.AddComponent<Rigidbody>();
            Car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f); c.IsTrigger = true; });
        }

        public ZIRBlock Block(int removeAfterTouches, params TouchFunction[] functions)
        {
            var o = new GameObject("Block");
            o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            // The settings go in through the callback because isRemovable, which follows from
            // removeAfterTouches, is read before any frame has run.
            return o.AddComponent<ZIRBlock>(b => { b.removeAfterTouches = removeAfterTouches; b.touchFunctions = functions; });
        }

        /// <summary>Drives the car into the block at the origin and back out.</summary>
        public void Touch()
        {
            // One frame inside and one outside. The way out matters: without it the next call
            // would find the car still inside and count no new touch.
            Car.Transform.LocalPosition = Vector3.Zero;
            Host.Step();
            Car.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            Host.Step();
        }
    }

    [Theory]
    // removeAfterTouches, touches -> still there after each touch
    [InlineData(0, new[] { true, true, true, true, true })]
    [InlineData(1, new[] { false })]
    [InlineData(3, new[] { true, true, false })]
    public void ABlockGoesOnTheTouchThatUsesUpItsCount(int removeAfter, bool[] presentAfter)
    {
        var bench = new Bench();
        var block = bench.Block(removeAfter, new TouchFunction());
        // A count of 0 means the block stays however often it is touched; 1 and above make it
        // removable.
        Assert.Equal(removeAfter > 0, block.isRemovable);
        var seen = new List<bool>();
        foreach (var _ in presentAfter)
        {
            bench.Touch();
            seen.Add(!block.GameObject.IsDestroyed);
        }
        Assert.Equal(presentAfter, seen);
        // Each touch sends its message, the one that removes the block included. An entry left at
        // its defaults sends ChangeScore with 100 to the object tagged GameController.
        Assert.Equal(presentAfter.Length, bench.Controller.Calls.Count);
        Assert.All(bench.Controller.Calls, c => Assert.Equal(("ChangeScore", 100f), c));
    }

    [Fact]
    public void EntriesWithoutATagOrANameAreSkippedAndTheOthersStillRun()
    {
        var bench = new Bench();
        // The two entries that send nothing stand first, so the result also shows that they do not
        // stop the ones after them. The calls arrive in the order of the list, and the last entry
        // changes only the default amount.
        bench.Block(0,
            new TouchFunction { targetTag = "" },
            new TouchFunction { functionName = "", targetTag = "GameController" },
            new TouchFunction { functionName = "Die", targetTag = "GameController", functionParameter = 2f },
            new TouchFunction { functionParameter = 50f });
        bench.Touch();
        Assert.Equal([("Die", 2f), ("ChangeScore", 50f)], bench.Controller.Calls);
    }

    [Fact]
    public void AnObjectWithAnotherTagTouchesNothing()
    {
        var bench = new Bench(carTag: "Untagged");
        // With a count of 1 a single touch would remove the block, so its survival shows that the
        // contact was not even counted.
        var block = bench.Block(1, new TouchFunction());
        bench.Touch();
        Assert.Empty(bench.Controller.Calls);
        Assert.False(block.GameObject.IsDestroyed);
    }

    [Fact]
    public void StayingInsideCountsOneTouchAndASwitchedOffVolumeNone()
    {
        var bench = new Bench();
        var block = bench.Block(0, new TouchFunction());
        bench.Car.Transform.LocalPosition = Vector3.Zero;
        // Five frames inside give one call, because the touch is counted on entering and not for
        // each frame.
        bench.Host.Run(5);
        Assert.Single(bench.Controller.Calls);
        bench.Car.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        bench.Host.Step();
        // Switched off once the car is outside again, so the next drive through would count as a
        // fresh touch if the volume were still on.
        block.GetComponent<Collider>()!.Enabled = false;
        bench.Touch();
        Assert.Single(bench.Controller.Calls);
    }

    [Theory]
    // A 1 x 1 x 3 edge turned a quarter about the up axis lies along x (as on a turned road piece); a car
    // whose 0.5 box stays clear of it by a little is not caught.
    [InlineData(1.6f, 0f, true)]
    [InlineData(0f, 1.6f, false)]
    [InlineData(1.9f, 0f, false)]
    public void ATurnedEdgeCatchesTheCarAlongItsTurnedLength(float x, float z, bool caught)
    {
        var bench = new Bench();
        var block = bench.Block(0, new TouchFunction { functionName = "Die", targetTag = "GameController" });
        block.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);
        block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        bench.Car.Transform.LocalPosition = new Vector3(x, 0f, z);
        // Turned, the block reaches 1.5 along x and 0.5 along z, and the car adds 0.25. Contact
        // therefore ends at 1.75 along x and 0.75 along z: 1.6 along x is caught, 1.6 along z and
        // 1.9 along x are not. If the rotation were ignored, the first two cases would swap.
        bench.Host.Run(2);
        Assert.Equal(caught ? 1 : 0, bench.Controller.Calls.Count);
    }

    /// <summary>
    /// The component is asked without a world or scene, so the answer depends on the platform's
    /// name alone. For webgl it is null and not some general prompt.
    /// </summary>
    [Theory]
    [InlineData("desktop", "CLICK TO START")]
    [InlineData("android", "TAP TO START")]
    [InlineData("ios", "TAP TO START")]
    [InlineData("ps4", "PRESS 'A' TO START")]
    [InlineData("webgl", null)]
    public void TheStartPromptFollowsThePlatform(string platform, string? text) =>
        Assert.Equal(text, new ZIRTextByPlatform().TextFor(platform));
}
