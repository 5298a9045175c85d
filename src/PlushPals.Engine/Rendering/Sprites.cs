using System.Numerics;

namespace PlushPals.Engine;

/// <summary>
/// A picture standing in the world, drawn by the cameras after their meshes as a flat quad in the object's x/y
/// plane, so it turns, tilts and scales with its transform. Sprites draw by <see cref="SortingOrder"/> (higher
/// in front), ties in the order they were added; they neither test nor write depth.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Picture? _sprite;
    private Vector2? _size;
    private int _sortingOrder;
    private Color _color = Color.White;

    public Picture? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; GameObject?.World?.MarkVisualChange(); } }
    }

    /// <summary>Size of the quad in world units before the transform's scale; the picture's size in pixels when unset.</summary>
    public Vector2 Size
    {
        get => _size ?? (_sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero);
        set { _size = value; GameObject?.World?.MarkVisualChange(); }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; GameObject?.World?.MarkVisualChange(); } }
    }

    /// <summary>The quad's own matrix: the unit quad scaled to <see cref="Size"/>, then the object's transform.</summary>
    public Matrix4x4 QuadMatrix => Matrix4x4.CreateScale(Size.X, Size.Y, 1f) * Transform.LocalToWorldMatrix;

    /// <summary>Sprites in draw order: sorting order, then the order they were added.</summary>
    public static SpriteRenderer[] InDrawOrder(World world)
    {
        var sprites = world.FindObjectsOfType<SpriteRenderer>().Where(s => s.Enabled && s.Sprite != null).ToArray();
        // Stable: the look-up already returns them in the order they were added.
        return sprites.OrderBy(s => s.SortingOrder).ToArray();
    }
}

/// <summary>
/// An axis-aligned box in the x/y plane at the object's world position (plus <see cref="Offset"/>), sized by
/// <see cref="Size"/> times the object's scale. Turning the object about x or y leaves the box as it is, as a
/// flat 2D collider does.
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>The box in world units: lower-left corner (x, y), width and height.</summary>
    public RectangleF WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var centre = Transform.Position;
            var w = Size.X * MathF.Abs(scale.X);
            var h = Size.Y * MathF.Abs(scale.Y);
            var cx = centre.X + Offset.X * scale.X;
            var cy = centre.Y + Offset.Y * scale.Y;
            return new RectangleF(cx - w / 2f, cy - h / 2f, w, h);
        }
    }

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var b = WorldBounds;
        return worldPoint.X >= b.X && worldPoint.X <= b.XMax && worldPoint.Y >= b.Y && worldPoint.Y <= b.YMax;
    }
}

/// <summary>A half-line in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Queries over the world's 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>The first active collider the ray meets, each tested in the x/y plane at its own depth; null when none.</summary>
    public static BoxCollider2D? GetRayIntersection(World world, Ray ray)
    {
        BoxCollider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in world.FindObjectsOfType<BoxCollider2D>())
        {
            if (!collider.Enabled) continue;
            var z = collider.Transform.Position.Z;
            float distance;
            if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            {
                if (MathF.Abs(ray.Origin.Z - z) > 1e-4f) continue;
                distance = 0f;
            }
            else
            {
                distance = (z - ray.Origin.Z) / ray.Direction.Z;
                if (distance < 0f) continue;
            }
            var at = ray.GetPoint(distance);
            if (distance < bestDistance && collider.OverlapPoint(new Vector2(at.X, at.Y)))
            {
                best = collider;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The first active collider containing the point; null when none.</summary>
    public static BoxCollider2D? OverlapPoint(World world, Vector2 worldPoint)
    {
        foreach (var collider in world.FindObjectsOfType<BoxCollider2D>())
            if (collider.Enabled && collider.OverlapPoint(worldPoint)) return collider;
        return null;
    }
}

/// <summary>Between the design space (x right, y down, 480 x 800) and a camera's world.</summary>
public static class CameraRays
{
    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when the scene has none.</summary>
    public static Camera? Main(World world) =>
        world.FindObjectWithTag("MainCamera")?.GetComponent<Camera>() is { Enabled: true } tagged
            ? tagged
            : world.FindObjectsOfType<Camera>().FirstOrDefault(c => c.Enabled);

    /// <summary>The camera's viewport in design units (the whole design space when it has none).</summary>
    public static RectangleF ViewportIn(this Camera camera, World world) =>
        camera.Viewport is { Width: > 0, Height: > 0 } v ? v : new RectangleF(0f, 0f, world.ScreenWidth, world.ScreenHeight);

    private static Matrix4x4 ViewProjection(Camera camera, World world)
    {
        var vp = camera.ViewportIn(world);
        return camera.ViewMatrix * camera.ProjectionMatrix(vp.Width / vp.Height);
    }

    /// <summary>The ray from the camera through a design-space point of its viewport.</summary>
    public static Ray ScreenPointToRay(this Camera camera, World world, Vector2 designPoint)
    {
        var vp = camera.ViewportIn(world);
        var ndc = new Vector2((designPoint.X - vp.X) / vp.Width * 2f - 1f, 1f - (designPoint.Y - vp.Y) / vp.Height * 2f);
        Matrix4x4.Invert(ViewProjection(camera, world), out var inverse);
        var near = Unproject(new Vector3(ndc, 0f), inverse);
        var far = Unproject(new Vector3(ndc, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Where a world point shows in the design space; null when it lies behind the camera.</summary>
    public static Vector2? WorldToScreenPoint(this Camera camera, World world, Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjection(camera, world));
        if (clip.W <= 1e-6f) return null;
        var vp = camera.ViewportIn(world);
        return new Vector2(vp.X + (clip.X / clip.W + 1f) / 2f * vp.Width, vp.Y + (1f - clip.Y / clip.W) / 2f * vp.Height);
    }

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
