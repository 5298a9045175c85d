using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.UI;

/// <summary>
/// A rectangle of the interface in design units. Its object's position is the pivot point; its size is
/// scaled by the object's scale. Widgets draw in hierarchy order (a parent before its children, siblings in order)
/// within their canvas, canvases by their sorting order.
/// </summary>
public class Widget : Component
{
    // The first widget of a world installs the interface's pointer dispatch into its frame.
    internal override void Joined(World world) => EventSystem.Of(world);

    private Vector2 _size = new(100f, 100f);

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; GameObject?.World?.MarkVisualChange(); } }
    }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Takes part in the pointer ray test (and so blocks what lies beneath).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; GameObject?.World?.MarkStructureChange(); } }
    }

    private bool _raycastTarget;
    public WidgetLayer Layer { get; set; } = WidgetLayer.Interface;

    /// <summary>The rectangle covered on screen, in design units (x, y of the top-left corner, width, height).</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var scale = Transform.LossyScale;
            var w = _size.X * MathF.Abs(scale.X);
            var h = _size.Y * MathF.Abs(scale.Y);
            return new RectangleF(m.M41 - Pivot.X * w, m.M42 - Pivot.Y * h, w, h);
        }
    }

    /// <summary>The opacity of enclosing groups times this one's.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
            return a;
        }
    }

    public bool BlocksRaycasts
    {
        get
        {
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
            return true;
        }
    }

    public bool Contains(Vector2 designPoint) => ScreenRect.Contains(designPoint);
}
