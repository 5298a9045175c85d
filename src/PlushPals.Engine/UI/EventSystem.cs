using System.Numerics;

namespace PlushPals.Engine;

/// <summary>
/// The interface's pointer handling: the ray test (topmost widget under a point) and the press/release/click
/// routing that runs once per step, after Start and before Update.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private Widget? _pressed;

    internal EventSystem(World world) => _world = world;

    /// <summary>Widgets in draw order (first drawn first). Canvas order first, then hierarchy order.</summary>
    public List<Widget> WidgetsInDrawOrder(bool raycastOnly = false)
    {
        var result = new List<(int order, long seq, Widget w)>();
        long seq = 0;
        void Walk(GameObject o, int canvasOrder)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<Canvas>() is { } canvas && canvas.Enabled) canvasOrder = canvas.SortingOrder;
            foreach (var c in o.Components)
                if (c is Widget w && !w.IsDestroyed && w.Enabled && (!raycastOnly || w.RaycastTarget))
                    result.Add((canvasOrder, seq++, w));
            foreach (var child in o.Children) Walk(child, canvasOrder);
        }
        foreach (var root in _world.Scenes.ActiveScene.RootObjects) Walk(root, 0);
        foreach (var root in _world.Scenes.SurvivingScene.RootObjects) Walk(root, 0);
        result.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        return result.Select(r => r.w).ToList();
    }

    /// <summary>The topmost ray-test widget containing the point, of any layer.</summary>
    public Widget? Raycast(Vector2 designPoint)
    {
        var list = WidgetsInDrawOrder(raycastOnly: true);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var w = list[i];
            if (w.BlocksRaycasts && w.Contains(designPoint)) return w;
        }
        return null;
    }

    /// <summary>True when the topmost widget under the point belongs to the interface layer.</summary>
    public bool IsPointerOverInterface(Vector2 designPoint) => Raycast(designPoint) is { Layer: WidgetLayer.Interface };

    public bool IsPointerOverInterface() => IsPointerOverInterface(_world.Input.PointerPosition);

    internal void Dispatch(InputSnapshot input)
    {
        if (input.PointerDown)
        {
            var hit = Raycast(input.PointerPosition);
            _pressed = hit;
            if (hit != null) Send<IPointerDownHandler>(hit, h => h.OnPointerDown(input.PointerPosition));
        }
        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed == null || pressed.IsDestroyed) return;
            Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(input.PointerPosition));
            var hit = Raycast(input.PointerPosition);
            if (hit != null && IsSameOrDescendant(hit.GameObject, pressed.GameObject) && pressed.IsActiveAndEnabled)
                Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(input.PointerPosition));
        }
    }

    private static bool IsSameOrDescendant(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Sends to handlers on the widget's object, or on its nearest ancestor that has one.</summary>
    private static void Send<T>(Widget w, Action<T> call) where T : class
    {
        for (var o = w.GameObject; o != null; o = o.Parent)
        {
            var handlers = o.GetComponents<T>().ToArray();
            if (handlers.Length == 0) continue;
            foreach (var h in handlers)
            {
                try { call(h); }
                catch (Exception e) { Log.Error($"pointer handler on '{o.Path}' failed: {e}"); }
            }
            return;
        }
    }
}
