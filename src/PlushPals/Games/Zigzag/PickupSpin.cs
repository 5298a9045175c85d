using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>Turns its object about the up axis, for pick-ups that catch the eye.</summary>
public sealed class PickupSpin : Component
{
    public float degreesPerSecond = 120f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
