using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>Nine-way anchor, upper-left 0 to lower-right 8, row by row.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Which ray test sees a widget: interface widgets count as "pointer over the interface"; world hot spots do not.</summary>
public enum WidgetLayer { Interface, World }

/// <summary>
/// A rectangle of the interface in design units. Its object's position is the pivot point; its size is
/// scaled by the object's scale. Widgets draw in hierarchy order (a parent before its children, siblings in order)
/// within their canvas, canvases by their sorting order.
/// </summary>
public class Widget : Component
{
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

public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static RectangleF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}

/// <summary>Groups a subtree for opacity fades and for turning its ray test off.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha
    {
        get => _alpha;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _alpha) { _alpha = v; GameObject?.World?.MarkVisualChange(); } }
    }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

/// <summary>Orders a subtree of widgets against others: higher sorting orders draw later and are hit first.</summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; GameObject?.World?.MarkStructureChange(); } }
    }
}

public interface IPointerDownHandler { void OnPointerDown(Vector2 designPoint); }
public interface IPointerUpHandler { void OnPointerUp(Vector2 designPoint); }
/// <summary>Pressed and released over the same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(Vector2 designPoint); }
