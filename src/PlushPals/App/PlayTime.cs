using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// Counts this run's play across scenes, on real time while the window has the focus, and calls a break when
/// the grown-ups' limit has been played: once per period, until a grown-up starts the next one (<see cref="Restart"/>).
/// The count lives on an object of the surviving scene, so scene changes neither stop nor reset it.
/// </summary>
public sealed class PlayTime : Component
{
    public const string ObjectName = "PlayTime";
    public const string BreakScene = SceneNames.Pet;

    /// <summary>Seconds played in this period.</summary>
    public double PlayedSeconds { get; private set; }
    /// <summary>The limit's time has been played and no grown-up has started a new period.</summary>
    public bool OnBreak { get; private set; }
    public int LimitMinutes => GrownUpSettings.PlayTimeLimitMinutes(World);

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
        return clock;
    }

    protected override void Update()
    {
        if (OnBreak || !World.HasFocus) return;
        PlayedSeconds += Time.UnscaledDeltaTime;
        var limit = LimitMinutes;
        if (limit <= 0 || PlayedSeconds + 1e-6 < limit * 60.0) return;
        OnBreak = true;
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
        if (!OnBreak) return;
        OnBreak = false;
        Log.Info("play time: a new period begins");
        GrownUpSettings.Apply(World);
    }
}
