using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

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
