using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Pet;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Soak;

/// <summary>
/// The rules the game keeps whatever a child does, checked after every frame of a monkey run:
/// nothing fails in a component (no error reaches the log); the active scene is one the game knows; the clock is
/// stopped only while something that pauses it is up (a panel, a gate, an advert, a game's pause), and runs again
/// within <see cref="StoppedGraceSeconds"/> once it has gone; the purse never goes below 0 and changes only through
/// a credit; the pet's repeat machine is in one of its states and idles again within its timeouts; the live objects
/// of each scene and the process's memory stay within a margin of what they were once the run has warmed up.
/// Also counts what the run reached, for the soak's figures.
/// </summary>
public sealed class SoakReferee : IMonkeyReferee, IDisposable
{
    /// <summary>Real seconds a stopped clock may wait for its owner to restart it (a panel's close tween is 0.4 s).</summary>
    public const double StoppedGraceSeconds = 1.0;
    /// <summary>Scaled seconds the repeat machine may stay out of Idle: listening is cut at 15 s, the playback is
    /// shorter still, an action or a held scene ends well within a minute.</summary>
    public static readonly IReadOnlyDictionary<States, double> StateTimeouts = new Dictionary<States, double>
    {
        [States.Listen] = 20, [States.Speak] = 20, [States.PlayAction] = 90, [States.Stop] = 90,
    };
    /// <summary>Objects a scene may hold beyond its warmed-up peak: a share of it and a few more.</summary>
    public const double ObjectGrowth = 1.5;
    public const int ObjectSlack = 100;
    public const double MemoryGrowth = 1.5;
    public const long MemorySlackBytes = 64L << 20;

    private readonly World _world;
    private readonly IDisposable _sink;
    private readonly long _warmupFrames;
    private readonly Func<long>? _memory;
    private readonly int _memoryEvery;
    private string? _error;
    private int _expectedPurse;
    private string? _purseProblem;
    private double _stoppedSince = double.NaN;
    private States? _repeatState;
    private double _repeatSince;
    private RepeatStateMachine? _repeat;
    private string _scene = "";
    private Scene? _activeScene;
    private readonly Dictionary<string, int> _objectPeak = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _sceneFrames = new(StringComparer.Ordinal);
    private long _memoryPeak;
    private readonly Dictionary<string, long> _sceneMemoryPeak = new(StringComparer.Ordinal);
    private readonly HashSet<IPauseOwner> _holding = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IPauseOwner> _holdingNow = new(ReferenceEqualityComparer.Instance);
    private long _frames;

    /// <param name="warmupFrames">Frames after which memory, and each scene's objects and the memory while it is on
    /// show after as many frames in it, must stay near their peaks so far.</param>
    /// <param name="memory">Measures the process's memory; null leaves memory unchecked (tests share a process).</param>
    /// <param name="memoryEvery">Frames between two memory measures.</param>
    public SoakReferee(World world, long warmupFrames, Func<long>? memory = null, int memoryEvery = 900)
    {
        _world = world;
        _warmupFrames = warmupFrames;
        _memory = memory;
        _memoryEvery = Math.Max(1, memoryEvery);
        _sink = Log.AddSink(OnLog);
        PlayerPrefsKey.GameCoinsChanged += OnCredit;
        _expectedPurse = ReadPurse();
    }

    public long Checks { get; private set; }
    public SortedDictionary<string, int> SceneVisits { get; } = new(StringComparer.Ordinal);
    /// <summary>Times each panel, gate or advert came up, by its object's path.</summary>
    public SortedDictionary<string, int> PanelsOpened { get; } = new(StringComparer.Ordinal);
    public int Credits { get; private set; }
    public int CoinsCredited { get; private set; }
    /// <summary>Purchases (the wardrobe): the purse taken down through the purse's own spending call.</summary>
    public int Spends { get; private set; }
    public int CoinsSpent { get; private set; }
    public int MostObjects { get; private set; }
    public long MemoryPeakBytes => _memoryPeak;

    public void Dispose()
    {
        _sink.Dispose();
        PlayerPrefsKey.GameCoinsChanged -= OnCredit;
    }

    private bool Ours => World.Current == _world;

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error && _error == null && Ours && !line.StartsWith("monkey", StringComparison.Ordinal)) _error = line;
    }

    private void OnCredit(int purse)
    {
        if (!Ours) return;
        var change = purse - _expectedPurse;
        if (change >= 0) { Credits++; CoinsCredited += change; }
        else { Spends++; CoinsSpent -= change; }
        if (purse < 0) _purseProblem ??= $"a credit left the purse at {purse}";
        _expectedPurse = purse;
    }

    private int ReadPurse() => _world.Prefs.GetInt(PlayerPrefsKey.GameCoinsKey, PlayerPrefsKey.DefaultGameCoins);

    public string? AfterFrame()
    {
        Checks++;
        _frames++;
        return Error() ?? Scene() ?? Clock() ?? Purse() ?? Repeat() ?? Objects() ?? Memory();
    }

    private string? Error() => _error == null ? null : $"a component failed: {FirstLine(_error)}";

    private static string FirstLine(string text) => text.Split('\n', 2)[0].TrimEnd();

    private string? Scene()
    {
        var name = _world.Scenes.ActiveScene.Name;
        if (!_world.Scenes.IsRegistered(name)) return $"the active scene \"{name}\" is not one of the game's scenes";
        if (!ReferenceEquals(_world.Scenes.ActiveScene, _activeScene))
        {
            _activeScene = _world.Scenes.ActiveScene;
            _scene = name;
            SceneVisits[name] = SceneVisits.GetValueOrDefault(name) + 1;
            _repeat = _world.FindObjectOfType<RepeatStateMachine>();
            _repeatState = null;
        }
        return null;
    }

    private string? Clock()
    {
        _holdingNow.Clear();
        foreach (var owner in _world.FindObjectsOfType<IPauseOwner>())
            if (owner.HoldsPause) _holdingNow.Add(owner);
        foreach (var owner in _holdingNow)
            if (!_holding.Contains(owner) && owner is Component c)
                PanelsOpened[c.GameObject.Path] = PanelsOpened.GetValueOrDefault(c.GameObject.Path) + 1;
        _holding.Clear();
        _holding.UnionWith(_holdingNow);

        var now = _world.Time.UnscaledTimeAsDouble;
        if (_world.Time.TimeScale != 0f || _holdingNow.Count > 0)
        {
            _stoppedSince = double.NaN;
            return null;
        }
        if (double.IsNaN(_stoppedSince)) _stoppedSince = now;
        if (now - _stoppedSince <= StoppedGraceSeconds + 1e-6) return null;
        var shown = _world.FindObjectsOfType<ModalPanel>().Where(p => p.State != PanelState.Closed).Select(p => $"{p.GameObject.Path} {p.State}").ToArray();
        return $"the time scale has been 0 for {(now - _stoppedSince).ToString("0.0", CultureInfo.InvariantCulture)} s in {_scene} with no panel, gate, advert or pause up"
            + (shown.Length > 0 ? $" (showing without pausing: {string.Join(", ", shown)})" : "");
    }

    private string? Purse()
    {
        if (_purseProblem != null) return _purseProblem;
        var purse = ReadPurse();
        if (purse < 0) return $"the purse is {purse}";
        if (purse != _expectedPurse)
            return $"the purse went from {_expectedPurse} to {purse} without a credit";
        return null;
    }

    private string? Repeat()
    {
        if (_repeat is not { IsDestroyed: false } machine || !machine.GameObject.ActiveInHierarchy) return null;
        var state = machine.currentState;
        if (state is not { } s) return null;
        if (!Enum.IsDefined(s)) return $"the repeat machine is in state {(int)s}, which it does not have";
        var now = _world.Time.TimeAsDouble;
        if (s != _repeatState)
        {
            _repeatState = s;
            _repeatSince = now;
            return null;
        }
        if (StateTimeouts.TryGetValue(s, out var limit) && now - _repeatSince > limit)
            return $"the repeat machine has been in {s} for {(now - _repeatSince).ToString("0", CultureInfo.InvariantCulture)} s of play";
        return null;
    }

    private string? Objects()
    {
        var count = 0;
        foreach (var _ in _world.AllObjects()) count++;
        MostObjects = Math.Max(MostObjects, count);
        var key = _scene;
        var peak = _objectPeak.GetValueOrDefault(key);
        // Each scene warms up over its own first frames, however late in the run it is first reached.
        var played = _sceneFrames[key] = _sceneFrames.GetValueOrDefault(key) + 1;
        if (played <= _warmupFrames)
        {
            _objectPeak[key] = Math.Max(peak, count);
            return null;
        }
        if (count > peak * ObjectGrowth + ObjectSlack)
            return $"{count} live objects in {key}, against at most {peak} once it had warmed up";
        return null;
    }

    private string? Memory()
    {
        if (_memory == null || _frames % _memoryEvery != 0) return null;
        var bytes = _memory();
        var warmingUp = false;
        if (_frames <= _warmupFrames || _memoryPeak == 0)
        {
            _memoryPeak = Math.Max(_memoryPeak, bytes);
            warmingUp = true;
        }
        // A scene first reached after the run's warm-up (the pet's, in a run started in the games) holds what it
        // needs over its own first frames; the scenes free what they held when they go, so the run's peak alone
        // would be the smaller scenes' memory.
        var scenePeak = _sceneMemoryPeak.GetValueOrDefault(_scene);
        if (_sceneFrames.GetValueOrDefault(_scene) <= _warmupFrames || scenePeak == 0)
        {
            _sceneMemoryPeak[_scene] = Math.Max(scenePeak, bytes);
            warmingUp = true;
        }
        if (warmingUp) return null;
        var peak = Math.Max(_memoryPeak, scenePeak);
        if (bytes > peak * MemoryGrowth + MemorySlackBytes)
            return $"memory at {bytes >> 20} MiB in {_scene}, against at most {peak >> 20} MiB once warmed up";
        return null;
    }
}
