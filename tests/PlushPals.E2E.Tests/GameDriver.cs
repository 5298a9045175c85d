using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// A driver program for the real window: starts the game reading its script from standard input, sends commands,
/// reads the state after them and decides what to send next, as a child watching the screen would.
/// </summary>
internal sealed class GameDriver : IDisposable
{
    private readonly GameProcess _process;
    private readonly GameProcess.RunningGame _game;

    /// <summary>Drives a game started elsewhere (another build, another launcher) that runs in <paramref name="process"/>'s folder.</summary>
    internal GameDriver(GameProcess process, GameProcess.RunningGame game)
    {
        _process = process;
        _game = game;
    }

    public static string ContentRoot => typeof(GameDriver).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    /// <summary>The game in a fresh data folder with the generated content; <paramref name="prepare"/> may seed the data folder first.</summary>
    public static GameDriver Start(string[] args, Action<GameProcess>? prepare = null)
    {
        var process = new GameProcess();
        Directory.CreateSymbolicLink(process.File("content"), ContentRoot);
        prepare?.Invoke(process);
        return new GameDriver(process, process.StartDriven(["--product", "standard", "--mute", .. args]));
    }

    /// <summary>A file in the run's folder (the game's working directory, where relative `shot` and `state` files go).</summary>
    public string File(string name) => _process.File(name);

    /// <summary>The last state read. Earlier states stay readable: a driver compares them.</summary>
    public GameState State { get; private set; } = null!;

    public GameState Ask(params string[] commands) => State = new GameState(_game.Ask(commands));

    /// <summary>Lets the game run a tenth of a second at a time until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public GameState WaitFor(Func<GameState, bool> done, double seconds, string what)
    {
        for (var waited = 0.0; waited <= seconds; waited += 0.1)
        {
            if (done(Ask("wait 0.1"))) return State;
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s (scene {State.Scene})");
    }

    /// <summary>Clicks the active object with this name or path and waits until it has been clicked.</summary>
    public GameState Click(string name, double wait = 0.2) => Ask($"click {name}", Wait(wait));

    /// <summary>From the pet scene, opens the games menu with the HUD's games button, then a game by its button, and waits for its scene.</summary>
    public GameState OpenFromPet(string scene)
    {
        WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/SmallGames"), 15, "the pet scene");
        Click("HUD/SmallGames");
        WaitFor(s => s.Scene == "Games" && s.Has(scene), 10, "the games menu");
        Click(scene);
        return WaitFor(s => s.Scene == scene, 15, $"the scene {scene}");
    }

    public static string Wait(double seconds) => FormattableString.Invariant($"wait {seconds:0.###}");
    public static string Tap((double X, double Y) at) => FormattableString.Invariant($"tap {at.X:0.#} {at.Y:0.#}");

    public static string Drag(double seconds, params (double X, double Y)[] points) =>
        "drag " + string.Join(' ', points.Select(p => FormattableString.Invariant($"{p.X:0.#} {p.Y:0.#}")))
        + FormattableString.Invariant($" {seconds:0.###}");

    /// <summary>Ends the run with `quit` and checks that the game exited cleanly.</summary>
    public void Quit()
    {
        _game.Send("quit");
        var (code, output) = _game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, output);
    }

    public void Dispose()
    {
        _game.Dispose();
        _process.Dispose();
    }
}

/// <summary>One state of the game, with the look-ups a driver needs.</summary>
internal sealed class GameState(JsonDocument document)
{
    public JsonElement Root => document.RootElement;
    public string Scene => Root.GetProperty("scene").GetString()!;

    public IEnumerable<JsonElement> Objects => Root.GetProperty("objects").EnumerateArray();

    /// <summary>The objects whose path is <paramref name="name"/> or ends in "/<paramref name="name"/>".</summary>
    public IEnumerable<JsonElement> All(string name) => Objects.Where(o =>
    {
        var path = o.GetProperty("path").GetString()!;
        return path == name || path.EndsWith("/" + name, StringComparison.Ordinal);
    });

    public bool Has(string name) => All(name).Any(o => o.GetProperty("active").GetBoolean());

    public JsonElement Object(string name) => All(name).FirstOrDefault(o => o.GetProperty("active").GetBoolean()) is { ValueKind: JsonValueKind.Object } o
        ? o
        : throw new Xunit.Sdk.XunitException($"no active object {name} in scene {Scene}");

    public static JsonElement Component(JsonElement o, string type) =>
        o.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    public JsonElement Component(string name, string type) => Component(Object(name), type);

    public string Text(string name) => Component(name, "Label").GetProperty("Text").GetString()!;
    public int Number(string name) => int.Parse(Text(name), CultureInfo.InvariantCulture);

    public static (double X, double Y) Screen(JsonElement o)
    {
        var s = o.GetProperty("screen");
        return (s[0].GetDouble(), s[1].GetDouble());
    }

    public (double X, double Y) Screen(string name) => Screen(Object(name));

    public int Setting(string key, int fallback) =>
        Root.GetProperty("settings").TryGetProperty(key, out var v) ? int.Parse(v.ToString(), CultureInfo.InvariantCulture) : fallback;

    /// <summary>The purse: "GameCoins", 200 until first stored.</summary>
    public int Purse => Setting("GameCoins", 200);
}
