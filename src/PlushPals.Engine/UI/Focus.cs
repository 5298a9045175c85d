using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>
/// The keyboard's (and a game controller's, and one switch's) way into the interface: a ring drawn round one
/// pressable thing at a time. Tab and Shift+Tab step through them in reading order (rows from the top, each row
/// from the left), the arrows step to the nearest one that way (a <see cref="FocusSpot"/> with the focus may take
/// the arrows itself), Enter or Space presses. With <see cref="Scanning"/> the ring steps on by itself every
/// <see cref="ScanSeconds"/> of real time and a press is never taken twice within <see cref="RepeatGuardSeconds"/>.
///
/// Only what a finger could press now takes the focus: active, enabled, interactable buttons, press areas and
/// available spots on screen, the topmost thing at their centre, and only those of the topmost open modal panel
/// while one is open. A pointer press hides the ring (it comes back with the next key), except while scanning.
/// One object named "Focus" in the surviving scene (<see cref="Of"/>); <see cref="Target"/> is the focused
/// object's path, with "#n" after it for the n-th (from 0) of siblings sharing its name.
/// </summary>
public sealed class Focus : Component
{
    public const string ObjectName = "Focus";
    /// <summary>Over panels, adverts, flying coins and the grown-up gate.</summary>
    public const int SortingOrder = 32500;
    public const float RepeatGuardSeconds = 0.5f;
    public const float MinScanSeconds = 1f, MaxScanSeconds = 3f, DefaultScanSeconds = 1.5f;
    /// <summary>Thickness of the ring's dark outer band and light inner band, and its gap from the target.</summary>
    private const float Outer = 5f, Inner = 3f, Gap = 3f;

    private static readonly Color OuterInk = Color.FromRgb(0x1B2A6B);
    private static readonly Color InnerInk = Color.FromRgb(0xFFD23F);

    private readonly Image[] _bands = new Image[8];
    private readonly List<Component> _candidates = new();
    private Component? _current;
    private Scene? _scene;
    private double _lastPress = double.NegativeInfinity;
    private float _scanClock;
    private float _scanSeconds = DefaultScanSeconds;
    private RectangleF _drawn;

    /// <summary>The path of the focused object, or null when nothing has the focus.</summary>
    public string? Target { get; private set; }
    /// <summary>Whether the ring is drawn.</summary>
    public bool Shown { get; private set; }
    /// <summary>The ring's outer edge on screen, in design units (empty while hidden).</summary>
    public RectangleF Ring { get; private set; }
    public int Presses { get; private set; }

    public bool Scanning { get; set; }

    public float ScanSeconds
    {
        get => _scanSeconds;
        set => _scanSeconds = float.IsFinite(value) ? Math.Clamp(value, MinScanSeconds, MaxScanSeconds) : DefaultScanSeconds;
    }

    /// <summary>The focused button, press area or spot.</summary>
    public Component? Current => _current;

    /// <summary>The world's focus, made in its surviving scene when first asked for.</summary>
    public static Focus Of(World world)
    {
        if (world.GetService<Focus>() is { IsDestroyed: false } focus) return focus;
        var go = new GameObject(ObjectName, null, world);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        focus = go.AddComponent<Focus>();
        world.SetService(focus);
        return focus;
    }

    protected internal override void Awake()
    {
        for (var i = 0; i < _bands.Length; i++)
        {
            _bands[i] = new GameObject("Band" + i, GameObject).AddComponent<Image>(img =>
            {
                img.RaycastTarget = false;
                img.Color = i < 4 ? OuterInk : InnerInk;
                img.Pivot = Vector2.Zero;
            });
            _bands[i].GameObject.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        if (_scene != World.Scenes.ActiveScene)
        {
            // A new scene starts with nothing focused; scanning begins its round again.
            _scene = World.Scenes.ActiveScene;
            Clear();
        }
        var input = Input;
        if (input.Snapshot.PointerDown && !Scanning) Shown = false;
        var shift = input.GetKey(Keys.LeftShift) || input.GetKey(Keys.RightShift);
        if (input.GetKeyDown(Keys.Tab)) Step(shift ? -1 : 1);
        else if (input.GetKeyDown(Keys.Right)) Arrow(1, 0);
        else if (input.GetKeyDown(Keys.Left)) Arrow(-1, 0);
        else if (input.GetKeyDown(Keys.Down)) Arrow(0, 1);
        else if (input.GetKeyDown(Keys.Up)) Arrow(0, -1);
        // Space is a timing game's own key on its press area (the runner turns on it), so only Enter presses one.
        if (input.GetKeyDown(Keys.Enter) || (input.GetKeyDown(Keys.Space) && _current is not PressArea)) Press();
        if (!Scanning) return;
        _scanClock += Time.UnscaledDeltaTime;
        if (_scanClock + 1e-4f < ScanSeconds) return;
        _scanClock = 0f;
        Step(1);
    }

    protected internal override void LateUpdate()
    {
        if (Shown && _current != null && !IsPressable(_current)) _current = null;
        var rect = Shown && _current != null && AreaOf(_current) is { } area
            ? new RectangleF(area.X - Gap - Outer, area.Y - Gap - Outer, area.Width + 2f * (Gap + Outer), area.Height + 2f * (Gap + Outer))
            : default;
        Ring = rect;
        if (rect == _drawn) return;
        _drawn = rect;
        var on = rect.Width > 0f;
        for (var i = 0; i < _bands.Length; i++) _bands[i].GameObject.SetActive(on);
        if (!on) return;
        PlaceBands(0, rect, Outer);
        PlaceBands(4, new RectangleF(rect.X + Outer, rect.Y + Outer, rect.Width - 2f * Outer, rect.Height - 2f * Outer), Inner);
    }

    private void PlaceBands(int first, RectangleF r, float t)
    {
        Band(first, r.X, r.Y, r.Width, t);
        Band(first + 1, r.X, r.YMax - t, r.Width, t);
        Band(first + 2, r.X, r.Y, t, r.Height);
        Band(first + 3, r.XMax - t, r.Y, t, r.Height);
    }

    private void Band(int i, float x, float y, float w, float h)
    {
        var band = _bands[i];
        band.Transform.Position = new Vector3(x, y, 0f);
        band.Size = new Vector2(MathF.Max(0f, w), MathF.Max(0f, h));
    }

    /// <summary>Forgets the focus and hides the ring.</summary>
    public void Clear()
    {
        _current = null;
        Target = null;
        Shown = false;
        _scanClock = 0f;
    }

    /// <summary>Gives the focus to <paramref name="target"/> (a button, press area or spot) and shows the ring.</summary>
    public void Set(Component target)
    {
        _current = target;
        Target = PathOf(target.GameObject);
        Shown = true;
    }

    /// <summary>Moves <paramref name="by"/> places along the reading order, wrapping round; the first (or last) when nothing had the focus.</summary>
    public void Step(int by)
    {
        var list = Candidates();
        if (list.Count == 0)
        {
            Clear();
            return;
        }
        var at = _current == null ? -1 : IndexOf(list, _current);
        var next = at < 0 ? (by >= 0 ? 0 : list.Count - 1) : ((at + by) % list.Count + list.Count) % list.Count;
        Set(list[next]);
    }

    /// <summary>
    /// An arrow key: offered to the focused spot first, then the focus moves to the nearest pressable thing that way
    /// (and along the reading order when there is none that way).
    /// </summary>
    public void Arrow(int dx, int dy)
    {
        if (_current is FocusSpot { Arrow: { } own } spot && Shown && IsPressable(spot) && own(dx, dy))
        {
            if (_current != null) Set(_current);
            return;
        }
        var list = Candidates();
        if (_current == null || IndexOf(list, _current) < 0 || AreaOf(_current) is not { } from)
        {
            Step(dx + dy >= 0 ? 1 : -1);
            return;
        }
        var best = Nearest(list, _current, from.Center, dx, dy);
        if (best != null) Set(best);
        else Step(dx + dy >= 0 ? 1 : -1);
    }

    private Component? Nearest(List<Component> list, Component current, Vector2 from, int dx, int dy)
    {
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in list)
        {
            if (c == current || AreaOf(c) is not { } area) continue;
            var d = area.Center - from;
            var along = d.X * dx + d.Y * dy;
            var across = MathF.Abs(dx != 0 ? d.Y : d.X);
            // Within 45 degrees of the way asked; past the last one that way, the reading order carries on.
            if (along <= 1f || across > along) continue;
            // Straight ahead wins over a little nearer but off to the side.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Presses what has the focus (as a tap would); while scanning, not again within the guard time.</summary>
    public void Press()
    {
        if (_current == null)
        {
            // The first press of a key only shows where the focus starts.
            if (!Scanning) Step(1);
            return;
        }
        if (!IsPressable(_current)) return;
        var now = Time.UnscaledTimeAsDouble;
        if (Scanning && now - _lastPress < RepeatGuardSeconds) return;
        _lastPress = now;
        Presses++;
        Shown = true;
        // After a press the scan waits a full step before moving on, so the child sees what was pressed.
        _scanClock = 0f;
        switch (_current)
        {
            case Button button: button.Click(); break;
            case PressArea area: area.Press(); break;
            case FocusSpot spot: spot.Press(); break;
        }
    }

    private static int IndexOf(List<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    /// <summary>What can take the focus now, in reading order. The list is the focus's own, valid until the next call.</summary>
    public IReadOnlyList<Component> CandidatesNow() => Candidates();

    private List<Component> Candidates()
    {
        _candidates.Clear();
        var panel = TopPanel();
        foreach (var w in World.Events.WidgetsInDrawOrder(raycastOnly: true))
            if (w is Button or PressArea && (panel == null || IsUnder(w.GameObject, panel.GameObject)) && IsPressable(w))
                _candidates.Add(w);
        foreach (var spot in World.FindObjectsOfType<FocusSpot>())
            if ((panel == null || IsUnder(spot.GameObject, panel.GameObject)) && IsPressable(spot))
                _candidates.Add(spot);
        SortReadingOrder(_candidates);
        return _candidates;
    }

    private void SortReadingOrder(List<Component> list)
    {
        var areas = new Dictionary<Component, RectangleF>(list.Count);
        foreach (var c in list) areas[c] = AreaOf(c) ?? default;
        list.Sort((a, b) => areas[a].Y.CompareTo(areas[b].Y));
        // Rows: each takes what starts above the middle of the row's first member; a row reads from the left.
        var start = 0;
        while (start < list.Count)
        {
            var first = areas[list[start]];
            var end = start + 1;
            while (end < list.Count && areas[list[end]].Y < first.Center.Y) end++;
            list.Sort(start, end - start, Comparer<Component>.Create((a, b) =>
            {
                var x = areas[a].X.CompareTo(areas[b].X);
                return x != 0 ? x : areas[a].Y.CompareTo(areas[b].Y);
            }));
            start = end;
        }
    }

    private ModalPanel? TopPanel()
    {
        ModalPanel? top = null;
        foreach (var p in World.FindObjectsOfType<ModalPanel>())
            if (p.IsOpen && p.GameObject.ActiveInHierarchy && (top == null || p.OpenedAt > top.OpenedAt)) top = p;
        return top;
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static RectangleF? AreaOf(Component c) => c switch
    {
        FocusSpot spot => spot.CurrentArea,
        Widget w => w.ScreenRect,
        _ => null,
    };

    private bool IsPressable(Component c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || AreaOf(c) is not { Width: > 0f, Height: > 0f } area) return false;
        var screen = World.Screen;
        var centre = area.Center;
        if (centre.X < screen.X || centre.X > screen.XMax || centre.Y < screen.Y || centre.Y > screen.YMax) return false;
        switch (c)
        {
            case FocusSpot spot:
                return spot.IsAvailable;
            case Widget w:
                if (w is Button { Interactable: false } || !w.RaycastTarget || !w.BlocksRaycasts || w.EffectiveAlpha < 0.05f) return false;
                // Only what is on top at its centre: a panel's blocker or a cover over it hides it from the keys as from a finger.
                return World.Events.Raycast(centre) is { } hit && IsUnder(hit.GameObject, w.GameObject);
            default:
                return false;
        }
    }

    private static string PathOf(GameObject o)
    {
        var path = o.Path;
        var siblings = o.Parent?.Children ?? o.Scene?.RootObjects;
        if (siblings == null) return path;
        int same = 0, index = 0;
        foreach (var s in siblings)
        {
            if (s.Name != o.Name) continue;
            if (s == o) index = same;
            same++;
        }
        return same > 1 ? path + "#" + index : path;
    }
}
