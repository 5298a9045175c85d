using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Rendering;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Automation;

/// <summary>
/// Places objects on the screen as a finger would find them. A widget is its rectangle. A mesh, or a plain object
/// outside the interface, is projected through the camera that shows it: the topmost camera (the last drawn) that
/// sees its centre, else the topmost camera at all. A plain object of the interface, or any object in a scene with
/// no camera, is at its position in design units.
/// </summary>
public sealed class ScreenPlaces
{
    private static readonly Vector3[] BoxCorners = Corners(new Vector3(0.5f, 0.5f, 0.5f));
    private static readonly Vector3[] PlaneCorners = Corners(new Vector3(0.5f, 0f, 0.5f));
    private static readonly Vector3[] QuadCorners = Corners(new Vector3(0.5f, 0.5f, 0f));

    private readonly World _world;
    private readonly Camera[] _topFirst;

    /// <summary>Takes the world's cameras as they are now; make a new one after the scene changes.</summary>
    public ScreenPlaces(World world)
    {
        _world = world;
        // The renderer draws cameras by depth, in creation order within a depth; the last drawn is on top.
        var drawn = world.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth).ToArray();
        Array.Reverse(drawn);
        _topFirst = drawn;
    }

    public ScreenPlace Of(GameObject o)
    {
        var active = o.ActiveInHierarchy;
        if (o.GetComponent<Widget>() is { } widget)
        {
            var rect = widget.ScreenRect;
            return new ScreenPlace(rect.Center, rect, active && OnScreen(rect.Center));
        }
        var position = o.Transform.Position;
        var mesh = o.GetComponent<MeshRenderer>();
        if (_topFirst.Length == 0 || (mesh == null && InInterface(o)))
        {
            var at = new Vector2(position.X, position.Y);
            return new ScreenPlace(at, null, active && OnScreen(at));
        }
        var camera = _topFirst[0];
        var projected = camera.WorldToDesignPoint(position);
        var seen = camera.Sees(projected);
        for (var i = 1; i < _topFirst.Length && !seen; i++)
        {
            var p = _topFirst[i].WorldToDesignPoint(position);
            if (!_topFirst[i].Sees(p)) continue;
            (camera, projected, seen) = (_topFirst[i], p, true);
        }
        var centre = new Vector2(projected.X, projected.Y);
        var extent = mesh == null ? null : Extent(camera, mesh);
        return new ScreenPlace(centre, extent, active && seen && OnScreen(centre));
    }

    /// <summary>Inside what the window shows: the design space and what a window of another shape adds around it.</summary>
    private bool OnScreen(Vector2 p) => _world.Screen.Contains(p);

    /// <summary>The interface is every widget, canvas and object under one, and every object that holds widgets.</summary>
    private static bool InInterface(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Widget>() != null || p.GetComponent<Canvas>() != null) return true;
        return HoldsWidgets(o);
    }

    private static bool HoldsWidgets(GameObject o)
    {
        foreach (var child in o.Children)
            if (child.GetComponent<Widget>() != null || child.GetComponent<Canvas>() != null || HoldsWidgets(child)) return true;
        return false;
    }

    /// <summary>The screen rectangle of the mesh's bounding box, or null when part of it lies behind the camera.</summary>
    private static RectangleF? Extent(Camera camera, MeshRenderer mesh)
    {
        var corners = mesh.Mesh switch
        {
            MeshKind.Plane => PlaneCorners,
            MeshKind.Quad => QuadCorners,
            _ => BoxCorners,
        };
        var m = mesh.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = camera.WorldToDesignPoint(Vector3.Transform(corner, m));
            if (p.Z < camera.NearClipPlane) return null;
            var xy = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Vector3[] Corners(Vector3 half)
    {
        var list = new List<Vector3>();
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    list.Add(new Vector3(x * half.X, y * half.Y, z * half.Z));
        return list.Distinct().ToArray();
    }
}
