/*
 * Feeds one PointerTracker a series of frames through Next and checks which snapshot each frame
 * gets back. The order of calls within a test matters, because the answer depends on the frames
 * before it. Assert.Same marks a frame that brought nothing new, so the previous object is handed
 * out again.
 */
using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

public class PointerTrackerTests
{
    private static readonly Vector2 At = new(100f, 200f);

    [Fact]
    public void AQuietFrameReusesTheLastSnapshotAndEveryEdgeMakesANewOne()
    {
        var tracker = new PointerTracker();
        var idle = tracker.Next(At, held: false);
        Assert.Same(idle, tracker.Next(At, held: false));

        var press = tracker.Next(At, held: true);
        Assert.True(press.PointerDown);
        Assert.Equal(TouchPhase.Began, press.Touches.Single().Phase);
        // Position and held state equal the press frame, but reusing that snapshot would report
        // PointerDown twice. The flag has to be dropped in a new snapshot first, and only the
        // frame after that can be a reuse.
        var resting = tracker.Next(At, held: true);
        Assert.NotSame(press, resting);
        Assert.False(resting.PointerDown);
        Assert.Equal(TouchPhase.Stationary, resting.Touches.Single().Phase);
        Assert.Same(resting, tracker.Next(At, held: true));

        var moved = tracker.Next(At + Vector2.UnitX, held: true);
        Assert.Equal(TouchPhase.Moved, moved.Touches.Single().Phase);
        Assert.Equal(Vector2.UnitX, moved.Touches.Single().Delta);

        var release = tracker.Next(At + Vector2.UnitX, held: false);
        Assert.True(release.PointerUp);
        var after = tracker.Next(At + Vector2.UnitX, held: false);
        Assert.False(after.PointerUp);
        Assert.Empty(after.Touches);
    }

    [Fact]
    public void AKeyPressIsNeverSwallowedByTheReuse()
    {
        var tracker = new PointerTracker();
        tracker.Next(At, held: false);
        var space = ImmutableHashSet.Create(Keys.Space);
        var pressed = tracker.Next(At, held: false, keysDown: space, keysHeld: space);
        Assert.Contains(Keys.Space, pressed.KeysDown);
        var holding = tracker.Next(At, held: false, keysHeld: space);
        Assert.Empty(holding.KeysDown);
        Assert.Same(holding, tracker.Next(At, held: false, keysHeld: space));
        // The held keys are the same as in the holding snapshot, so keysDown alone has to force a
        // new one.
        var again = tracker.Next(At, held: false, keysDown: space, keysHeld: space);
        Assert.Contains(Keys.Space, again.KeysDown);
    }
}
