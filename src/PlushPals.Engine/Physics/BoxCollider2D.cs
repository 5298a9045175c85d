using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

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
