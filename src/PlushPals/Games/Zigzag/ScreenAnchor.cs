using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// Keeps an interface group over a point of the 3D world: each frame its parent's world position is projected through
/// the scene's camera and the group is placed there, <see cref="raise"/> design units higher.
/// </summary>
public sealed class ScreenAnchor : Component
{
    public float raise = 120f;

    protected override void LateUpdate()
    {
        if (GameObject.Parent is not { } anchor || World.FindObjectOfType<Camera>() is not { } camera) return;
        var view = camera.ViewMatrix;
        var clip = Vector4.Transform(new Vector4(anchor.Transform.Position, 1f), view * camera.ProjectionMatrix(World.ScreenWidth / World.ScreenHeight));
        if (clip.W <= 1e-5f) return;
        var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * World.ScreenWidth, (1f - clip.Y / clip.W) * 0.5f * World.ScreenHeight - raise);
        var a = anchor.Transform.Position;
        Transform.LocalPosition = new Vector3(screen.X - a.X, screen.Y - a.Y, -a.Z);
    }
}
