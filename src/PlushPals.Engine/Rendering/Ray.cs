using System.Numerics;

namespace PlushPals.Engine.Rendering;

/// <summary>A half-line in world space from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to where it first enters the sphere, or null when it misses.</summary>
    public float? IntersectSphere(Vector3 centre, float radius)
    {
        var toCentre = centre - Origin;
        var along = Vector3.Dot(toCentre, Direction);
        var squared = toCentre.LengthSquared() - along * along;
        if (squared > radius * radius) return null;
        var half = MathF.Sqrt(radius * radius - squared);
        var enter = along - half;
        if (enter >= 0f) return enter;
        return along + half >= 0f ? 0f : null;
    }
}
