using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>
/// Gently swells and shrinks its object on real time while enabled (so it breathes during a pause too) and
/// puts the scale back when disabled: "press me next", a sleeping pet's snore.
/// </summary>
public sealed class Pulse : Component
{
    private Vector3 _rest = Vector3.One;
    private double _startedAt;

    /// <summary>Largest growth, as a share of the resting size.</summary>
    public float Amount { get; set; } = 0.12f;
    public float PeriodSeconds { get; set; } = 1.2f;
    public const double MinPeriodSeconds = 1.0 / 3.0;

    protected internal override void OnEnable()
    {
        _rest = Transform.LocalScale;
        _startedAt = Time.UnscaledTimeAsDouble;
    }

    protected internal override void Update()
    {
        // Never quicker than three swells a second, whatever the scene asks: faster is a flash.
        var phase = (Time.UnscaledTimeAsDouble - _startedAt) / Math.Max(MinPeriodSeconds, PeriodSeconds);
        var grow = 1f + Amount * 0.5f * (1f - MathF.Cos((float)(phase * 2.0 * Math.PI)));
        Transform.LocalScale = _rest * grow;
    }

    protected internal override void OnDisable() => Transform.LocalScale = _rest;
}
