using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>The current world's main camera (see <see cref="Visibility.MainCamera"/>).</summary>
    public static Camera? Main => World.Current is { } world ? world.MainCamera() : null;

    public static Camera? MainOf(World world) => world.MainCamera();

    /// <summary>The camera's viewport in design units: <see cref="Viewport"/> clipped to the screen, or the whole screen.</summary>
    public RectangleF DesignViewport => ScreenViewport;

    /// <summary>
    /// Where a world point shows, in design units (x right, y down); z is the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToDesignPoint(worldPoint);

    /// <summary>The world point under a design-space point on the plane z = <paramref name="planeZ"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 designPoint, float planeZ = 0f)
    {
        var ray = DesignPointToRay(designPoint);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return ray.Origin with { Z = planeZ };
        return ray.GetPoint((planeZ - ray.Origin.Z) / ray.Direction.Z);
    }
}
