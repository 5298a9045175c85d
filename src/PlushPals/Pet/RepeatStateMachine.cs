using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Pet;

/// <summary>
/// Lets the pet repeat what the child says. A small state machine: every state value has an entry,
/// a per-frame and an exit handler, found by the name "&lt;State&gt;_&lt;Role&gt;" and cached per state and role.
/// </summary>
public sealed class RepeatStateMachine : Component
{
    public enum AnimalsStates
    {
        Idle = 0,
        Listen = 1,
        Speak = 2,
        PlayAction = 3,
        Stop = 4,
    }

    public const string UpdateRole = "StateUpdate";
    public const string EnterRole = "EnterState";
    public const string ExitRole = "ExitState";

    /// <summary>The current state value and its installed handlers.</summary>
    public sealed class State
    {
        public Action DoStateUpdate = DoNothing;
        public Action enterState = DoNothing;
        public Action exitState = DoNothing;
        public AnimalsStates? currentState;
    }

    public AudioSource? AudioSouceSet { get; set; }
    public Label? statelbl { get; set; }
    public PlayerAniController? PlayerAni { get; set; }

    public State state { get; } = new();

    private readonly Dictionary<AnimalsStates, Dictionary<string, Action>> _cache = new();

    /// <summary>
    /// Every write, also of the value already current, runs the old state's exit, installs the new
    /// state's handlers and runs its entry.
    /// </summary>
    public AnimalsStates? currentState
    {
        get => state.currentState;
        set
        {
            if (value is not { } next) return;
            state.currentState = next;
            state.exitState();
            state.DoStateUpdate = Resolve(next, UpdateRole);
            state.enterState = Resolve(next, EnterRole);
            state.exitState = Resolve(next, ExitRole);
            if (statelbl != null) statelbl.text = next.ToString();
            state.enterState();
        }
    }

    private Action Resolve(AnimalsStates value, string role)
    {
        if (!_cache.TryGetValue(value, out var roles))
        {
            roles = new Dictionary<string, Action>(StringComparer.Ordinal);
            _cache[value] = roles;
        }
        if (roles.TryGetValue(role, out var handler)) return handler;
        handler = MethodCache.ResolveParameterless(this, value + "_" + role) ?? DoNothing;
        roles[role] = handler;
        return handler;
    }

    internal int CachedHandlerCount => _cache.Values.Sum(r => r.Count);

    private static void DoNothing() { }

    protected override void Start()
    {
        AudioSouceSet ??= GetComponent<AudioSource>();
        PlayerAni ??= GetComponent<PlayerAniController>() ?? World.FindObjectOfType<PlayerAniController>();
    }

    protected override void Update() => state.DoStateUpdate();

    private void ClearPlayerFlags()
    {
        var player = PlayerAni ?? GetComponent<PlayerAniController>();
        if (player == null) return;
        player.PLayerIsListen = false;
        player.PLayerIsSpeak = false;
    }

    private void Idle_EnterState() => ClearPlayerFlags();
    private void Idle_StateUpdate() { }
    private void Idle_ExitState() { }
    private void Listen_EnterState() { }
    private void Listen_StateUpdate() { }
    private void Listen_ExitState() { }
    private void Speak_EnterState() { }
    private void Speak_StateUpdate() { }
    private void Speak_ExitState() { }

    private void PlayAction_EnterState()
    {
        ClearPlayerFlags();
        AudioSouceSet?.Stop();
    }

    private void PlayAction_StateUpdate() { }
    private void PlayAction_ExitState() { }
    private void Stop_EnterState() { }
}
