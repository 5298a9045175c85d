using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>What the cameras see of the world's meshes, and where a camera's ray meets a plane.</summary>
public static class Visibility
{
    /// <summary>
    /// True when some part of the box (a unit box centred on the origin, scaled by <paramref name="halfExtents"/> × 2,
    /// then placed by <paramref name="localToWorld"/>) may be inside the camera's view: the box is out of sight only
    /// when all its corners lie beyond one and the same side of the view (left, right, top, bottom, near or far).
    /// </summary>
    public static bool SeesBox(this Camera camera, Matrix4x4 localToWorld, Vector3 halfExtents)
    {
        var vp = camera.ScreenViewport;
        if (vp.Width <= 0 || vp.Height <= 0) return false;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(vp.Width / vp.Height);
        var outside = 0b111111;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X, (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y,
                (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            var c = Vector4.Transform(new Vector4(Vector3.Transform(corner, localToWorld), 1f), viewProjection);
            var sides = 0;
            if (c.X < -c.W) sides |= 1;
            if (c.X > c.W) sides |= 2;
            if (c.Y < -c.W) sides |= 4;
            if (c.Y > c.W) sides |= 8;
            if (c.Z < 0f) sides |= 16;
            if (c.Z > c.W) sides |= 32;
            outside &= sides;
            if (outside == 0) return true;
        }
        return false;
    }

    /// <summary>Half the size of the mesh's unit shape on each axis, before the transform.</summary>
    public static Vector3 LocalHalfExtents(this MeshRenderer mesh) => mesh.Mesh switch
    {
        MeshKind.Plane => new Vector3(0.5f, 0f, 0.5f),
        MeshKind.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    /// <summary>True while the mesh is drawn and some enabled camera has part of it in view. A hidden (disabled) mesh is never visible.</summary>
    public static bool IsVisible(this MeshRenderer mesh)
    {
        if (!mesh.IsActiveAndEnabled || mesh.Materials.Length == 0) return false;
        var matrix = mesh.Transform.LocalToWorldMatrix;
        var half = mesh.LocalHalfExtents();
        foreach (var camera in mesh.World.FindObjectsOfType<Camera>())
            if (camera.Enabled && camera.SeesBox(matrix, half)) return true;
        return false;
    }

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>, or null when the ray runs parallel to it or away from it.</summary>
    public static float? IntersectPlane(this Ray ray, Vector3 point, Vector3 normal)
    {
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f) return null;
        var distance = Vector3.Dot(point - ray.Origin, normal) / along;
        return distance >= 0f ? distance : null;
    }

    /// <summary>
    /// Where the finger at <paramref name="designPoint"/> points on the horizontal plane (normal up) at height
    /// <paramref name="height"/>, as the camera sees it; null when the ray misses the plane.
    /// </summary>
    public static Vector3? DesignPointToGround(this Camera camera, Vector2 designPoint, float height)
    {
        var ray = camera.DesignPointToRay(designPoint);
        return ray.IntersectPlane(new Vector3(0f, height, 0f), Vector3.UnitY) is { } d ? ray.GetPoint(d) : null;
    }

    /// <summary>The scene's main camera: the enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? MainCamera(this World world)
    {
        Camera? first = null;
        foreach (var camera in world.FindObjectsOfType<Camera>())
        {
            if (!camera.Enabled) continue;
            if (camera.Tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }
}
