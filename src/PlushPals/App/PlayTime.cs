using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// Counts the day's play across scenes, on real time while the window has the focus, and calls a break when
/// the grown-ups' limit has been played: once per period, until a grown-up starts the next one (<see cref="Restart"/>).
/// The count lives on an object of the surviving scene, so scene changes neither stop nor reset it, and it is
/// stored with its day (every <see cref="StoreEverySeconds"/> of play, and as a break begins or ends), so closing
/// and opening the game again neither ends a break nor starts a fresh period; a new day does.
/// </summary>
public sealed class PlayTime : Component
{
    public const string ObjectName = "PlayTime";
    public const string BreakScene = SceneNames.Pet;
    public const string DayKey = "playTimeDay";
    public const string SecondsKey = "playTimeSeconds";
    public const string BreakKey = "playTimeBreak";
    /// <summary>How much play a kill can lose at most.</summary>
    public const double StoreEverySeconds = 10;

    private double _storedSeconds;
    private bool _breakCarried;

    /// <summary>Seconds played in this period.</summary>
    public double PlayedSeconds { get; private set; }
    /// <summary>The limit's time has been played and no grown-up has started a new period.</summary>
    public bool OnBreak { get; private set; }
    public int LimitMinutes => GrownUpSettings.PlayTimeLimitMinutes(World);

    /// <summary>The local clock the day is read from.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    private string Today => Clock().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Raised once when the break begins.</summary>
    public event Action? BreakStarted;

    /// <summary>The run's clock, made with the first scene and kept for the run.</summary>
    public static PlayTime Install(World world)
    {
        if (world.GetService<PlayTime>() is { IsDestroyed: false } existing) return existing;
        world.MakeCurrent();
        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        var clock = holder.AddComponent<PlayTime>();
        world.SetService(clock);
        clock.LoadDay();
        return clock;
    }

    /// <summary>Takes up today's stored play and break; another day's are forgotten.</summary>
    public void LoadDay()
    {
        var prefs = World.Prefs;
        if (prefs.GetString(DayKey) != Today)
        {
            PlayedSeconds = _storedSeconds = 0;
            OnBreak = _breakCarried = false;
            return;
        }
        PlayedSeconds = Math.Max(0, prefs.GetInt(SecondsKey, 0));
        OnBreak = prefs.GetInt(BreakKey, 0) == 1;
        _storedSeconds = PlayedSeconds;
        _breakCarried = OnBreak;
        if (OnBreak) Log.Info("play time: the break goes on from the last run");
    }

    private void Store()
    {
        var prefs = World.Prefs;
        prefs.SetString(DayKey, Today);
        prefs.SetInt(SecondsKey, (int)Math.Min(int.MaxValue, PlayedSeconds));
        prefs.SetInt(BreakKey, OnBreak ? 1 : 0);
        _storedSeconds = PlayedSeconds;
    }

    protected override void Update()
    {
        if (_breakCarried)
        {
            // A break carried over from the last run is the pet's as well.
            _breakCarried = false;
            GrownUpSettings.Apply(World);
            if (Scenes.ActiveScene.Name != BreakScene) Scenes.TryLoadScene(BreakScene);
        }
        if (OnBreak || !World.HasFocus) return;
        PlayedSeconds += Time.UnscaledDeltaTime;
        PlayLog.Of(World).AddSeconds(Scenes.ActiveScene.Name, Time.UnscaledDeltaTime);
        if (PlayedSeconds - _storedSeconds >= StoreEverySeconds) Store();
        var limit = LimitMinutes;
        if (limit <= 0 || PlayedSeconds + 1e-6 < limit * 60.0) return;
        OnBreak = true;
        Store();
        Log.Info($"play time: {limit} minutes played, time for a break");
        GrownUpSettings.Apply(World);
        // The break is the pet's: from anywhere else the pet scene opens, and its HUD puts the pet to sleep.
        if (Scenes.ActiveScene.Name != BreakScene) Scenes.TryLoadScene(BreakScene);
        BreakStarted?.Invoke();
    }

    /// <summary>A grown-up has woken the pet, or chosen a new limit: the next period starts from nothing.</summary>
    public void Restart()
    {
        PlayedSeconds = 0;
        var wasOnBreak = OnBreak;
        OnBreak = false;
        Store();
        if (!wasOnBreak) return;
        Log.Info("play time: a new period begins");
        GrownUpSettings.Apply(World);
    }
}
