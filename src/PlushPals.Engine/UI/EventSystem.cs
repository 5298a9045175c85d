using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Input;

namespace PlushPals.Engine.UI;

/// <summary>
/// The interface's pointer handling: the ray test (topmost widget under a point) and the press/release/click
/// routing that runs once per step, after Start and before Update.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private Widget? _pressed;

    private EventSystem(World world) => _world = world;

    /// <summary>The world's event system, installed into its frame (step 3a) when first asked for.</summary>
    internal static EventSystem Of(World world)
    {
        if (world.GetService<EventSystem>() is { } events) return events;
        events = new EventSystem(world);
        world.SetService(events);
        world.PointerEvents = events.Dispatch;
        // The walk of a scene gone would keep its widgets, and the whole scene with them, until next asked for
        // (a host that does not draw may not ask for long).
        world.Scenes.SceneLoaded += _ => events.ForgetWalk();
        return events;
    }

    private void ForgetWalk()
    {
        _walkVersion = -1;
        _drawOrder.Clear();
        _raycastOrder.Clear();
    }

    // The walk is cached and rebuilt only when the world's structure changes (objects, activation, components,
    // canvas orders, ray-test flags), so neither drawing nor the ray test allocates on a quiet frame.
    private readonly List<Widget> _drawOrder = new();
    private readonly List<Widget> _raycastOrder = new();
    private readonly List<(int Order, long Seq, Widget Widget)> _walk = new();
    private long _walkVersion = -1;

    private static readonly Comparison<(int Order, long Seq, Widget Widget)> ByOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// Widgets in draw order (first drawn first): canvas order first, then hierarchy order. The list is the
    /// system's own and stays valid until the world's structure next changes; copy it to keep it longer.
    /// </summary>
    public IReadOnlyList<Widget> WidgetsInDrawOrder(bool raycastOnly = false)
    {
        if (_walkVersion != _world.StructureVersion) Rebuild();
        return raycastOnly ? _raycastOrder : _drawOrder;
    }

    private void Rebuild()
    {
        _walkVersion = _world.StructureVersion;
        _walk.Clear();
        foreach (var root in _world.Scenes.ActiveScene.RootObjects) Walk(root, 0);
        foreach (var root in _world.Scenes.SurvivingScene.RootObjects) Walk(root, 0);
        _walk.Sort(ByOrder);
        _drawOrder.Clear();
        _raycastOrder.Clear();
        foreach (var (_, _, w) in _walk)
        {
            _drawOrder.Add(w);
            if (w.RaycastTarget) _raycastOrder.Add(w);
        }
        _walk.Clear();
    }

    private void Walk(GameObject o, int canvasOrder)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { } canvas && canvas.Enabled) canvasOrder = canvas.SortingOrder;
        foreach (var c in o.Components)
            if (c is Widget w && !w.IsDestroyed && w.Enabled)
                _walk.Add((canvasOrder, _walk.Count, w));
        foreach (var child in o.Children) Walk(child, canvasOrder);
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
            if (hit != null) Send<IPointerDownHandler>(hit, input.PointerPosition, static (h, at) => h.OnPointerDown(at));
        }
        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed == null || pressed.IsDestroyed) return;
            Send<IPointerUpHandler>(pressed, input.PointerPosition, static (h, at) => h.OnPointerUp(at));
            var hit = Raycast(input.PointerPosition);
            if (hit != null && IsSameOrDescendant(hit.GameObject, pressed.GameObject) && pressed.IsActiveAndEnabled)
                Send<IPointerClickHandler>(pressed, input.PointerPosition, static (h, at) => h.OnPointerClick(at));
        }
    }

    private static bool IsSameOrDescendant(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Sends to handlers on the widget's object, or on its nearest ancestor that has one.</summary>
    // The calls are static lambdas given the point, so a quiet frame's dispatch captures nothing.
    private static void Send<T>(Widget w, Vector2 point, Action<T, Vector2> call) where T : class
    {
        for (var o = w.GameObject; o != null; o = o.Parent)
        {
            var handlers = o.GetComponents<T>().ToArray();
            if (handlers.Length == 0) continue;
            foreach (var h in handlers)
            {
                try { call(h, point); }
                catch (Exception e) { Log.Error($"pointer handler on '{o.Path}' failed: {e}"); }
            }
            return;
        }
    }
}
