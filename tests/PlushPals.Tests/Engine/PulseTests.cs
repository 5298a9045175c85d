using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

public sealed class PulseTests
{
    // A pulse costs the window a redraw of its own place at most ten times a second: its scale changes no more
    // often, each change is marked as a change of the place alone (so the window may redraw only there), and
    // that place holds the button and its label both before and after the change.
    [Fact]
    public void APulseChangesTenTimesASecondAtMostAndMarksOnlyItsPlace()
    {
        var (world, host) = TestWorld.Create();
        world.MakeCurrent();
        var button = new GameObject("Button").AddComponent<Image>();
        button.Size = new Vector2(80f, 80f);
        button.Transform.LocalPosition = new Vector3(400f, 700f, 0f);
        var label = new GameObject("Label").AddComponent<Label>();
        label.Size = new Vector2(100f, 20f);
        label.Transform.SetParent(button.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        var pulse = button.GameObject.AddComponent<Pulse>(p => p.Amount = 0.2f);
        host.Step();

        var changes = 0;
        var scale = button.Transform.LocalScale;
        for (var frame = 0; frame < 60; frame++)
        {
            world.ClearVisualChange();
            var before = Union(button.ScreenRect, label.ScreenRect);
            host.Step();
            if (button.Transform.LocalScale == scale) continue;
            scale = button.Transform.LocalScale;
            changes++;
            Assert.True(world.OnlyPicturesChanged, "a pulse step redraws everything");
            var marked = world.ChangedArea!.Value;
            foreach (var held in new[] { before, Union(button.ScreenRect, label.ScreenRect) })
                Assert.True(marked.X <= held.X && marked.Y <= held.Y && marked.XMax >= held.XMax && marked.YMax >= held.YMax,
                    $"{marked} does not hold {held}");
        }
        // Two seconds at 30 frames a second.
        Assert.InRange(changes, 15, 20);

        pulse.Enabled = false;
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    private static RectangleF Union(RectangleF a, RectangleF b) =>
        RectangleF.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}
