/*
 * Advances an angle by speed times frame time, so the turning rate does not depend on frame rate.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Samples;

public sealed class Spinner : Component
{
    public float degreesPerSecond = 60f;
    private float _angle;

    protected override void Update()
    {
        _angle += degreesPerSecond * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(25f, _angle, 0f);
    }
}
