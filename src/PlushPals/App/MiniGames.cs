using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// The mini-games in the menu's reading order. The menu, the house adverts and the more-apps panel all list them
/// from here. A game whose scene is not built into the app shows no button. Adding a game is one line here.
/// </summary>
public static class MiniGames
{
    public static IReadOnlyList<MiniGame> All { get; } =
    [
        new(SceneNames.Pairs, "hub_pairs", "Pairs", "com.plushpals.pairs"),
        new(SceneNames.Memory, "hub_memory", "Memory", "com.plushpals.memory"),
        new(SceneNames.BreakOut, "hub_breaker", "Bricks", "com.plushpals.breaker"),
        new(SceneNames.Zigzag, "hub_runner", "Zigzag", "com.plushpals.runner"),
        new(SceneNames.Math, "hub_mathquiz", "Sums", "com.plushpals.mathquiz"),
    ];

    /// <summary>
    /// The games this world may show and promote, in the menu's order: those built into the app that the grown-ups
    /// have not hidden. The menu and every promotion pick from here. A store that hides them all (the panel never
    /// does) shows them all.
    /// </summary>
    public static IReadOnlyList<MiniGame> Shown(World world)
    {
        var built = All.Where(g => world.Scenes.IsRegistered(g.Scene)).ToArray();
        var allowed = built.Where(g => GrownUpSettings.GameAllowed(world, g.Scene)).ToArray();
        return allowed.Length > 0 ? allowed : built;
    }

    public static bool IsShown(World world, string scene) => Shown(world).Any(g => g.Scene == scene);
}
