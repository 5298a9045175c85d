namespace PlushPals.Engine.Physics;

/// <summary>A circle on the plane of <see cref="Radius"/>, scaled by the larger of the object's x and z scales.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
