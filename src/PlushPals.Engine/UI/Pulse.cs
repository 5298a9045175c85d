using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.UI;

/// <summary>
/// Gently swells and shrinks its object on real time while enabled (so it breathes during a pause too) and
/// puts the scale back when disabled: "press me next", a sleeping pet's snore. It changes at most
/// <see cref="PicturesPerSecond"/> times a second, and each change redraws only the place its object covers.
/// </summary>
public sealed class Pulse : Component
{
    /// <summary>How often the size changes: the pet's own flip-book rate, which a gentle swell does not need more than.</summary>
    public const int PicturesPerSecond = 10;
    /// <summary>Design units around the object's widgets that its redraw takes in too (a label's glyphs, an outline).</summary>
    private const float Margin = 4f;

    private Vector3 _rest = Vector3.One;
    private double _startedAt;
    private long _shownStep = -1;
    private Widget[] _widgets = [];

    /// <summary>Largest growth, as a share of the resting size.</summary>
    public float Amount { get; set; } = 0.12f;
    public float PeriodSeconds { get; set; } = 1.2f;
    public const double MinPeriodSeconds = 1.0 / 3.0;

    protected internal override void OnEnable()
    {
        _rest = Transform.LocalScale;
        _startedAt = Time.UnscaledTimeAsDouble;
        _shownStep = -1;
        _widgets = GameObject.GetComponentsInChildren<Widget>(includeInactive: true).ToArray();
    }

    protected internal override void Update()
    {
        var elapsed = Time.UnscaledTimeAsDouble - _startedAt;
        var step = (long)Math.Floor(elapsed * PicturesPerSecond);
        if (step == _shownStep) return;
        _shownStep = step;
        // Never quicker than three swells a second, whatever the scene asks: faster is a flash.
        var phase = step / (double)PicturesPerSecond / Math.Max(MinPeriodSeconds, PeriodSeconds);
        var grow = 1f + Amount * 0.5f * (1f - MathF.Cos((float)(phase * 2.0 * Math.PI)));
        SetScale(_rest * grow);
    }

    protected internal override void OnDisable() => SetScale(_rest);

    /// <summary>
    /// The new size, as a change of the place its widgets covered and now cover; where that cannot be told (no
    /// widgets, or one turned), as a change of everything.
    /// </summary>
    private void SetScale(Vector3 scale)
    {
        if (Covered() is not { } before)
        {
            Transform.LocalScale = scale;
            return;
        }
        Transform.SetLocalScaleWithin(scale, before);
        if (Covered() is { } after) World.MarkAreaChange(GameObject, after);
        else World.MarkVisualChange();
    }

    private RectangleF? Covered()
    {
        if (_widgets.Length == 0) return null;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var widget in _widgets)
        {
            if (widget.IsDestroyed) continue;
            if (MathF.Abs(widget.Transform.LocalToWorldMatrix.M12) > 1e-6f) return null;
            var r = widget.ScreenRect;
            left = MathF.Min(left, r.X);
            top = MathF.Min(top, r.Y);
            right = MathF.Max(right, r.XMax);
            bottom = MathF.Max(bottom, r.YMax);
        }
        if (left > right) return null;
        return RectangleF.FromEdges(left - Margin, top - Margin, right + Margin, bottom + Margin);
    }
}
