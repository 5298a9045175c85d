using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>Keeps an image over the world's whole screen, whatever the window's shape.</summary>
public sealed class ScreenFill : Component
{
    public Widget? Target { get; set; }

    protected override void Start()
    {
        Fit();
        World.ScreenChanged += Fit;
    }

    protected override void OnDestroy()
    {
        if (GameObject.World is { } world) world.ScreenChanged -= Fit;
    }

    private void Fit()
    {
        if (Target == null || Target.IsDestroyed) return;
        var s = World.Screen;
        Target.Size = new Vector2(s.Width, s.Height);
        // The object sits where its parent puts it; the centre is placed in screen terms.
        var parent = Target.Transform.Parent?.Position ?? Vector3.Zero;
        Target.Transform.LocalPosition = new Vector3(s.Center.X, s.Center.Y, 0f) - parent;
    }
}
