using PlushPals.Engine.Input;

namespace PlushPals.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="Engine.GameObject"/>. Lifecycle, in order:
/// <see cref="Awake"/> when added (if the object is active in the hierarchy, else when it first becomes so),
/// <see cref="OnEnable"/> each time it becomes enabled and active, <see cref="Start"/> once before its first
/// <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame,
/// <see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> once when destroyed.
/// Delayed calls and routines it starts belong to it and stop when it is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool Destroyed;
    internal long Order;

    /// <summary>The world this component lives in.</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException("component is not in a world");
    protected TimeState Time => World.Time;
    protected InputState Input => World.Input;
    protected SceneManager Scenes => World.Scenes;
    protected Random Random => World.Random;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.World?.RefreshEnabled(this);
            GameObject.World?.MarkStructureChange();
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !Destroyed;
    public bool IsDestroyed => Destroyed;

    /// <summary>
    /// The component was registered with <paramref name="world"/>, before its Awake. The engine's layers above the
    /// objects plug their part of the frame into the world here (the first widget its pointer dispatch, the first
    /// panel its back-key routing).
    /// </summary>
    internal virtual void Joined(World world) { }
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // Delayed calls, on scaled time.

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> on this component after <paramref name="delaySeconds"/>.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Schedule(this, methodName, ResolveMethod(methodName), delaySeconds, -1f);

    /// <summary>Calls the named method after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Schedule(this, methodName, ResolveMethod(methodName), delaySeconds, Math.Max(repeatSeconds, 0.0001f));

    public void CancelInvoke() => World.Scheduler.CancelAll(this);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => GameObject.World?.Scheduler.IsPending(this, methodName) ?? false;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time.</summary>
    public DelayedCall FireAfter(float delaySeconds, Action action) => World.Scheduler.Schedule(this, null, action, delaySeconds, -1f);
    public DelayedCall FireEvery(float delaySeconds, float repeatSeconds, Action action) => World.Scheduler.Schedule(this, null, action, delaySeconds, Math.Max(repeatSeconds, 0.0001f));
    public DelayedCall FireNextFrame(Action action) => World.Scheduler.Schedule(this, null, action, 0f, -1f);

    // Routines.

    public RoutineHandle StartCoroutine(IEnumerator<Wait?> routine) => World.Routines.Start(this, routine);
    public RoutineHandle StartCoroutine(IEnumerable<Wait?> routine) => StartCoroutine(routine.GetEnumerator());
    public void StopCoroutine(RoutineHandle handle) => GameObject.World?.Routines.Stop(handle);
    public void StopAllCoroutines() => GameObject.World?.Routines.StopAll(this);

    private Action ResolveMethod(string methodName) => MethodCache.ResolveParameterless(this, methodName)
        ?? throw new MissingMethodException(GetType().Name, methodName);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
