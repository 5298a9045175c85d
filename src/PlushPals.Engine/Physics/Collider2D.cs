using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

/// <summary>A shape in the world's x/y plane that point probes can hit.</summary>
public abstract class Collider2D : Component
{
    /// <summary>True when the world point (x, y) lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);
}

/// <summary>A rectangle of <see cref="Size"/> local units about <see cref="Offset"/>, moved, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, toWorld.M43), toLocal);
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2f && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2f;
    }
}

/// <summary>Point probes over the 2D colliders of a world.</summary>
public static class Physics2D
{
    /// <summary>
    /// The enabled collider of an active object that contains the point; where several do, the one added last
    /// (the one drawn over the others when objects are built back to front). Null when none does.
    /// </summary>
    public static Collider2D? OverlapPoint(this World world, Vector2 worldPoint)
    {
        Collider2D? hit = null;
        foreach (var c in world.FindObjectsOfType<Collider2D>())
            if (c.Enabled && c.OverlapPoint(worldPoint) && (hit == null || c.Order > hit.Order)) hit = c;
        return hit;
    }

    /// <summary>Probes the current world.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint) => World.Current?.OverlapPoint(worldPoint);
}
