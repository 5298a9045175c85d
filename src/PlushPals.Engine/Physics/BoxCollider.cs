using System.Numerics;

namespace PlushPals.Engine.Physics;

/// <summary>A rectangle on the plane: <see cref="Size"/> x by z, scaled by the object's scale (y is ignored).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
