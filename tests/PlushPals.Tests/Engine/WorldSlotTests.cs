/*
 * Checks that a WorldSlot keeps a separate value for each world, though it is held in a static
 * field. Get and Set name a world, while Value uses the current world of the running flow, which a
 * new World or MakeCurrent changes.
 */
namespace PlushPals.Tests.Engine;

public sealed class WorldSlotTests
{
    /// <summary>
    /// Shared by several tests, which don't disturb each other because each uses new worlds. A
    /// world that never wrote reads 7.
    /// </summary>
    private static readonly WorldSlot<int> Count = new(static () => 7);

    [Fact]
    public void EachWorldHoldsItsOwnValueFromTheStartValueOn()
    {
        var first = new World();
        var second = new World();
        Count.Set(first, 1);

        Assert.Equal(1, Count.Get(first));
        Assert.Equal(7, Count.Get(second));
        Assert.Equal(7, Count.Value); // the second world is the flow's world now
        first.MakeCurrent();
        Count.Value++;
        Assert.Equal(2, Count.Get(first));
        Assert.Equal(7, Count.Get(second));
    }

    /// <summary>
    /// Making a world inside the task must not replace the caller's current world after the await.
    /// </summary>
    [Fact]
    public async Task AWorldOnAnotherThreadIsThatThreadsOwn()
    {
        var here = new World();
        Count.Value = 3;
        var there = await Task.Run(() =>
        {
            var other = new World();
            Count.Value = 40;
            return (Count.Value, World.Current == other);
        });

        Assert.Equal((40, true), there);
        Assert.Same(here, World.Current);
        Assert.Equal(3, Count.Value);
    }

    /// <summary>
    /// With no current world there is nowhere to store a value, so a read gives 7 and a write
    /// throws.
    /// </summary>
    [Fact]
    public async Task OutsideAnyWorldItReadsItsStartValueAndRefusesWrites()
    {
        _ = new World();
        Task<(World? Current, int Read, Exception? Refused)> task;
        // A flow that does not inherit this test's world.
        using (ExecutionContext.SuppressFlow())
        {
            task = Task.Run<(World?, int, Exception?)>(() =>
            {
                var read = Count.Value;
                var refused = Record.Exception(() => Count.Value = 5);
                return (World.Current, read, refused);
            });
        }
        var outside = await task;

        Assert.Null(outside.Current);
        Assert.Equal(7, outside.Read);
        Assert.IsType<InvalidOperationException>(outside.Refused);
    }

    /// <summary>
    /// ClearIf compares before clearing, so a late owner can't wipe its successor's entry.
    /// </summary>
    [Fact]
    public void AnOwnerLeavingClearsOnlyItsOwnEntry()
    {
        var world = new World();
        var slot = new WorldSlot<string?>();
        slot.Set(world, "newer");
        slot.ClearIf(world, "older");
        Assert.Equal("newer", slot.Get(world));
        slot.ClearIf(world, "newer");
        Assert.Null(slot.Get(world));
    }
}
