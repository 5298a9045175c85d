using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

/// <summary>A shape in the world's x/y plane that point probes can hit.</summary>
public abstract class Collider2D : Component
{
    /// <summary>True when the world point (x, y) lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);
}
