using System.Numerics;

namespace PlushPals.Engine;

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

    public Vector2 size
    {
        get => _size;
        set { if (_size != value) { _size = value; gameObject?.World?.MarkVisualChange(); } }
    }

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Takes part in the pointer ray test (and so blocks what lies beneath).</summary>
    public bool raycastTarget { get; set; }
    public WidgetLayer layer { get; set; } = WidgetLayer.Interface;

    /// <summary>The rectangle covered on screen, in design units (x, y of the top-left corner, width, height).</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var scale = transform.lossyScale;
            var w = _size.X * MathF.Abs(scale.X);
            var h = _size.Y * MathF.Abs(scale.Y);
            return new RectangleF(m.M41 - pivot.X * w, m.M42 - pivot.Y * h, w, h);
        }
    }

    /// <summary>The opacity of enclosing groups times this one's.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var o = gameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { } g) a *= g.alpha;
            return a;
        }
    }

    public bool BlocksRaycasts
    {
        get
        {
            for (var o = gameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
            return true;
        }
    }

    public bool Contains(Vector2 designPoint) => ScreenRect.Contains(designPoint);
}

public readonly record struct RectangleF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}

/// <summary>Groups a subtree for opacity fades and for turning its ray test off.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float alpha
    {
        get => _alpha;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _alpha) { _alpha = v; gameObject?.World?.MarkVisualChange(); } }
    }
    public bool blocksRaycasts { get; set; } = true;
    public bool interactable { get; set; } = true;
}

/// <summary>Orders a subtree of widgets against others: higher sorting orders draw later and are hit first.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(Vector2 designPoint); }
public interface IPointerUpHandler { void OnPointerUp(Vector2 designPoint); }
/// <summary>Pressed and released over the same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(Vector2 designPoint); }
