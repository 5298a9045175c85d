using System.Numerics;

namespace PlushPals.Engine;

public sealed partial class Camera
{
    /// <summary>The camera of the current world tagged "MainCamera", else its enabled camera of lowest depth.</summary>
    public static Camera? Main => World.Current is { } world ? MainOf(world) : null;

    public static Camera? MainOf(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
        {
            if (!c.Enabled) continue;
            if (c.Tag == "MainCamera") return c;
            if (best == null || c.Depth < best.Depth) best = c;
        }
        return best;
    }

    /// <summary>The camera's viewport in design units: <see cref="Viewport"/>, or the whole design space when empty.</summary>
    public RectangleF DesignViewport =>
        Viewport.Width > 0 && Viewport.Height > 0 ? Viewport : new RectangleF(0f, 0f, World.ScreenWidth, World.ScreenHeight);

    public Matrix4x4 ViewProjection
    {
        get
        {
            var vp = DesignViewport;
            return ViewMatrix * ProjectionMatrix(vp.Width / vp.Height);
        }
    }

    /// <summary>
    /// Where a world point shows, in design units (x right, y down); z is the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var vp = DesignViewport;
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var depth = -Vector3.Transform(worldPoint, ViewMatrix).Z;
        return new Vector3(vp.X + (clip.X / w + 1f) / 2f * vp.Width, vp.Y + (1f - clip.Y / w) / 2f * vp.Height, depth);
    }

    /// <summary>The world point under a design-space point on the plane z = <paramref name="planeZ"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 designPoint, float planeZ = 0f)
    {
        var vp = DesignViewport;
        var ndc = new Vector2((designPoint.X - vp.X) / vp.Width * 2f - 1f, 1f - (designPoint.Y - vp.Y) / vp.Height * 2f);
        Matrix4x4.Invert(ViewProjection, out var inverse);
        var near = Unproject(new Vector4(ndc, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndc, 1f, 1f), inverse);
        var direction = far - near;
        if (MathF.Abs(direction.Z) < 1e-6f) return near with { Z = planeZ };
        return near + direction * ((planeZ - near.Z) / direction.Z);
    }

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
