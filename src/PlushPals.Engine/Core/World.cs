using System.Collections.Concurrent;
using PlushPals.Engine.Geometry;
using PlushPals.Engine.Input;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Resources;
using PlushPals.Engine.Settings;

namespace PlushPals.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock, input and services, advanced by <see cref="Step"/>.
///
/// Order within a step (deterministic; objects in creation order, components in the order added):
/// 1. the clock advances by the given real seconds (capped) and the input snapshot is installed;
/// 2. a queued scene change is applied (the old scene's objects are destroyed, the new scene is built);
/// 3. Start of every enabled component that has not started;
/// 3a. pointer events of the interface (press, release, click) are dispatched (the interface's event system);
/// 3b. a back-key press is offered to the <see cref="BackKeyPressed"/> handlers (layers over every scene), then
///     to the topmost open panel that closes on it (the interface's modal panels); a press taken is seen by no Update;
/// 3c. the physics advances by the scaled frame time and its contact handlers run (the physics layer's world);
/// 4. Update of every started, enabled component of an active object;
/// 5. due delayed calls (scaled time);
/// 6. routines whose wait is over (next frame, seconds, real seconds, another routine, a condition);
/// 7. tweens;
/// 8. LateUpdate;
/// 9. routines waiting for the end of the frame;
/// 10. objects destroyed during the frame are removed (OnDisable, then OnDestroy).
/// Components added during a step get their Start at step 3 of the next step.
/// Steps 3a-3c belong to layers above the objects: each plugs itself into its slot (<see cref="PointerEvents"/>,
/// <see cref="PanelBackKey"/>, <see cref="PhysicsStep"/>) when it is first used in this world, so the order stays
/// written here while this layer names none of them.
/// </summary>
public sealed partial class World
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<Component> _components = new();
    private Component[] _snapshot = [];
    private bool _componentsChanged;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly ConcurrentDictionary<object, object> _slots = new(ReferenceEqualityComparer.Instance);
    private PlayerPrefs _prefs = new(new MemorySettingsStore());
    private ResourceLoader _resources = new(AppContext.BaseDirectory);
    private PlatformInfo _app = new("app", AppContext.BaseDirectory);
    private DataPaths? _paths;
    private long _nextId;
    private long _nextOrder;

    public World(int seed = 0, float screenWidth = 480f, float screenHeight = 800f)
    {
        Time = new TimeState();
        Scheduler = new Scheduler(Time);
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner();
        Input = new InputState(screenHeight);
        Random = new Random(seed);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Screen = new RectangleF(0f, 0f, screenWidth, screenHeight);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The world of the calling flow: set when a world is created and at every step.</summary>
    public static World? Current => CurrentWorld.Value;

    public TimeState Time { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }

    /// <summary>Step 3a: the interface's pointer dispatch, installed by the first widget.</summary>
    internal Action<InputSnapshot>? PointerEvents;
    /// <summary>Step 3b after the <see cref="BackKeyPressed"/> handlers: the open panels' routing, installed by the first panel.</summary>
    internal Func<bool>? PanelBackKey;
    /// <summary>Step 3c: the physics step by the scaled frame time, installed when the physics is first asked for.</summary>
    internal Action<float>? PhysicsStep;
    /// <summary>Run after a scene's objects are destroyed, before the next scene is built: the physics lets its world go when nothing of it is left.</summary>
    internal Action? SceneGone;
    public Random Random { get; set; }
    /// <summary>Stored settings; in memory until the app installs its on-disk store.</summary>
    public PlayerPrefs Prefs
    {
        get => _prefs;
        set => _prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Content files of the running product.</summary>
    public ResourceLoader Resources
    {
        get => _resources;
        set => _resources = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Facts about the running app: package identifier, data path, safe area, the quit request.</summary>
    public PlatformInfo App
    {
        get => _app;
        set => _app = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where settings, logs and screenshots go; a private temporary folder until the app configures it.</summary>
    public DataPaths Paths
    {
        get => _paths ??= DataPaths.Temporary();
        set => _paths = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The design space's size: 480 x 800 units in portrait. Scene builders lay out against it.</summary>
    /// <summary>The gettext code of the language the world shows its texts in ("en", "de", "pt_BR"); in <c>state</c>.</summary>
    public string Language { get; set; } = "en";

    public float ScreenWidth { get; }
    public float ScreenHeight { get; }

    /// <summary>
    /// What the window shows, in design units: the design space centred in it, scaled to fit, and as much
    /// around it as the window's shape adds (x below 0 and past the width on a wide window, y on a tall one).
    /// The design space itself until a host says otherwise.
    /// </summary>
    public RectangleF Screen { get; private set; }

    /// <summary>Raised when <see cref="Screen"/> changes (a window resized or made full screen).</summary>
    public event Action? ScreenChanged;

    /// <summary>Takes the shape of a window of <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/>.</summary>
    public void SetScreenPixels(int pixelWidth, int pixelHeight) =>
        SetScreen(ScreenArea.Visible(pixelWidth, pixelHeight, ScreenWidth, ScreenHeight));

    public void SetScreen(RectangleF screen)
    {
        if (screen.Width <= 0f || screen.Height <= 0f || screen == Screen) return;
        Screen = screen;
        MarkVisualChange();
        ScreenChanged?.Invoke();
    }
    public bool InStep { get; private set; }

    /// <summary>Set when anything that changes what is drawn happened; the window host draws only then.</summary>
    public bool VisualDirty { get; private set; } = true;

    public void MarkVisualChange()
    {
        VisualDirty = true;
        _otherVisualChange = true;
    }

    private const int ChangedPicturesKept = 8;
    private readonly List<object> _changedPictures = new(ChangedPicturesKept);
    private bool _otherVisualChange = true;

    /// <summary>
    /// A picture's pixels changed: a visual change that the window may redraw only where the picture is shown.
    /// After more than a few pictures in one frame it counts as a change of everything. The pictures belong to the
    /// rendering layer above; the world keeps them only for the window to tell them apart by reference.
    /// </summary>
    public void MarkPictureChange(object picture)
    {
        VisualDirty = true;
        if (_changedPictures.Contains(picture)) return;
        if (_changedPictures.Count < ChangedPicturesKept) _changedPictures.Add(picture);
        else _otherVisualChange = true;
    }

    /// <summary>
    /// Something of <paramref name="owner"/> (the object and what it holds) changed that is drawn only within
    /// <paramref name="designArea"/> (design units): a visual change the window may redraw only there, as it does a
    /// changed picture. After more than a few objects in one frame it counts as a change of everything.
    /// </summary>
    public void MarkAreaChange(GameObject owner, RectangleF designArea)
    {
        VisualDirty = true;
        if (designArea.Width <= 0f || designArea.Height <= 0f) return;
        if (!_changedOwners.Contains(owner))
        {
            if (_changedOwners.Count < ChangedPicturesKept) _changedOwners.Add(owner);
            else _otherVisualChange = true;
        }
        ChangedArea = ChangedArea is { } a
            ? RectangleF.FromEdges(MathF.Min(a.X, designArea.X), MathF.Min(a.Y, designArea.Y), MathF.Max(a.XMax, designArea.XMax), MathF.Max(a.YMax, designArea.YMax))
            : designArea;
    }

    /// <summary>The union of the places marked since the last <see cref="ClearVisualChange"/>, or null.</summary>
    public RectangleF? ChangedArea { get; private set; }

    private readonly List<GameObject> _changedOwners = new(ChangedPicturesKept);

    /// <summary>The objects whose places were marked since the last <see cref="ClearVisualChange"/>.</summary>
    public IReadOnlyList<GameObject> ChangedOwners => _changedOwners;

    /// <summary>Pictures whose pixels changed since the last <see cref="ClearVisualChange"/>.</summary>
    public IReadOnlyList<object> ChangedPictures => _changedPictures;

    /// <summary>Since the last <see cref="ClearVisualChange"/> nothing changed but the pixels of <see cref="ChangedPictures"/>
    /// and what is drawn within <see cref="ChangedArea"/>.</summary>
    public bool OnlyPicturesChanged => !_otherVisualChange;

    /// <summary>
    /// Counts changes to what the interface walk sees: objects made, destroyed, moved, (de)activated, components
    /// added, removed or (dis)abled, a canvas order or a ray-test flag changed. Cached walks rebuild when it moves.
    /// </summary>
    public long StructureVersion { get; private set; }

    public void MarkStructureChange()
    {
        StructureVersion++;
        MarkVisualChange();
    }
    public void ClearVisualChange()
    {
        VisualDirty = false;
        _otherVisualChange = false;
        _changedPictures.Clear();
        ChangedArea = null;
        _changedOwners.Clear();
    }

    public void MakeCurrent() => CurrentWorld.Value = this;

    internal long NextId() => ++_nextId;

    // Services: the host installs them; scene code asks by type.
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    internal void RemoveService<T>() where T : class => _services.Remove(typeof(T));
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service installed");

    // The boxes of WorldSlot accessors, keyed by the slot; a background load may read one while the frame runs.
    internal object SlotBox(object slot, Func<object, object> create) => _slots.GetOrAdd(slot, create);

    /// <summary>Advances the game by one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(double realSeconds, InputSnapshot? input = null)
    {
        MakeCurrent();
        InStep = true;
        try
        {
            Time.Advance(realSeconds);
            Input.Snapshot = input ?? InputSnapshot.Empty;
            Scenes.ApplyPending();
            RunStarts();
            PointerEvents?.Invoke(Input.Snapshot);
            if (Input.BackKeyDown && (OfferBackKey() || (PanelBackKey?.Invoke() ?? false))) Input.ConsumeBackKey();
            PhysicsStep?.Invoke(Time.DeltaTime);
            RunUpdates(late: false);
            Scheduler.Run();
            Routines.RunFrame();
            Tweens.Run(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunUpdates(late: true);
            Routines.RunEndOfFrame();
            FlushDestroyed();
            FrameCompleted?.Invoke();
        }
        finally
        {
            InStep = false;
        }
    }

    /// <summary>
    /// Offered each back-key press before any panel or Update sees it; a handler that returns true takes it.
    /// For layers that cover every scene (a full-window advert).
    /// </summary>
    public event Func<bool>? BackKeyPressed;

    private bool OfferBackKey()
    {
        if (BackKeyPressed == null) return false;
        foreach (var handler in BackKeyPressed.GetInvocationList().Cast<Func<bool>>())
        {
            try
            {
                if (handler()) return true;
            }
            catch (Exception e)
            {
                Log.Error($"back-key handler failed: {e}");
            }
        }
        return false;
    }

    /// <summary>False while the window is in the background or minimised; scaled time stands still meanwhile.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the focus is lost (false) or comes back (true); sound and capture follow it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus: losing it pauses scaled time (the scale it had comes back).</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        Time.Suspended = !focused;
        Log.Info(focused ? "focus back: play resumes" : "focus lost: play pauses");
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Raised at the very end of every step (hosts use it for screenshots and state dumps).</summary>
    public event Action? FrameCompleted;

    private Component[] Live()
    {
        if (_componentsChanged)
        {
            _components.RemoveAll(static c => c.Destroyed);
            _snapshot = _components.ToArray();
            _componentsChanged = false;
        }
        return _snapshot;
    }

    private void RunStarts()
    {
        // Starts may add components; those start in the same pass, bounded so a runaway chain cannot hang a frame.
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            foreach (var c in Live())
            {
                if (c.Started || c.Destroyed || !c.Awoken || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                c.Started = true;
                any = true;
                Guard(c, "Start", static x => x.Start());
            }
            if (!any) return;
        }
    }

    private void RunUpdates(bool late)
    {
        foreach (var c in Live())
        {
            if (!c.Started || c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (late) Guard(c, "LateUpdate", static x => x.LateUpdate());
            else Guard(c, "Update", static x => x.Update());
        }
    }

    private static void Guard(Component c, string phase, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{phase} of {c.GetType().Name} on '{c.GameObject.Path}' failed: {e}"); }
    }

    internal void Register(Component c)
    {
        c.Order = ++_nextOrder;
        _components.Add(c);
        c.Joined(this);
        _componentsChanged = true;
        MarkStructureChange();
        if (!c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
        if (c.Destroyed || c.GameObject.IsDestroyed) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            Guard(c, "OnEnable", static x => x.OnEnable());
        }
        MarkVisualChange();
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed) return;
        var shouldBe = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldBe && !c.Awoken) { c.Awoken = true; Guard(c, "Awake", static x => x.Awake()); }
        if (shouldBe && !c.EnabledNotified) { c.EnabledNotified = true; Guard(c, "OnEnable", static x => x.OnEnable()); }
        else if (!shouldBe && c.EnabledNotified) { c.EnabledNotified = false; Guard(c, "OnDisable", static x => x.OnDisable()); }
    }

    internal void OnHierarchyActiveChanged(GameObject root)
    {
        var active = root.ActiveInHierarchy;
        foreach (var o in Subtree(root))
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                if (!active) Routines.StopAll(c);
                RefreshEnabled(c);
            }
        }
    }

    private static IEnumerable<GameObject> Subtree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Children.ToArray())
            foreach (var o in Subtree(child)) yield return o;
    }

    // Destruction.

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
        if (!InStep) FlushDestroyed();
    }

    internal void Destroy(Component c)
    {
        if (c.Destroyed) return;
        if (InStep) { FireAtEndOfFrame(() => DestroyComponentNow(c)); return; }
        DestroyComponentNow(c);
    }

    private readonly List<Action> _endOfFrame = new();
    private void FireAtEndOfFrame(Action a) => _endOfFrame.Add(a);

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledNotified) { c.EnabledNotified = false; Guard(c, "OnDisable", static x => x.OnDisable()); }
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.Destroyed = true;
        Scheduler.CancelAll(c);
        Routines.StopAll(c);
        c.GameObject.RemoveComponentEntry(c);
        _componentsChanged = true;
        MarkStructureChange();
    }

    internal void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyImmediate(child);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.Destroyed) continue;
            if (c.EnabledNotified) { c.EnabledNotified = false; Guard(c, "OnDisable", static x => x.OnDisable()); }
            if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
            c.Destroyed = true;
            Scheduler.CancelAll(c);
            Routines.StopAll(c);
        }
        Tweens.KillAll(obj);
        obj.IsDestroyed = true;
        obj.DetachForDestroy();
        _componentsChanged = true;
        MarkStructureChange();
    }

    private void FlushDestroyed()
    {
        if (_endOfFrame.Count > 0)
        {
            var actions = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var a in actions) a();
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    // Look-ups over the loaded scenes (the active one and the surviving objects).

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var o in Scenes.SurvivingScene.AllObjects()) yield return o;
        foreach (var o in Scenes.ActiveScene.AllObjects()) yield return o;
    }

    public GameObject? FindObject(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var o in AllObjects())
                if (o.Parent == null && o.Name == parts[0] && o.ActiveInHierarchy)
                {
                    var found = o.FindChild(parts[1]);
                    if (found is { ActiveInHierarchy: true }) return found;
                }
            return null;
        }
        foreach (var o in AllObjects()) if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindObjectWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindObjectsWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Live())
            if (!c.Destroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Live().Where(c => !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)).OfType<T>().ToArray();

    internal int LiveComponentCount => Live().Length;
}
