using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// One thing a promotion may show: another of our products (<see cref="Product"/> set; the package installs all
/// four) or a mini-game of the games menu (<see cref="Scene"/> set, opened through the menu).
/// </summary>
public sealed record SiblingApp(string Title, string Sprite, ProductInfo? Product = null, string? Scene = null)
{
    /// <summary>The product's package identifier, or the game's scene name.</summary>
    public string Id => Product?.PackageId ?? Scene ?? "";
    /// <summary>The product's package identifier; null for a mini-game.</summary>
    public string? Package => Product?.PackageId;
    public bool IsGame => Scene != null;
}

/// <summary>
/// Everything the promotions may show, in one table: our four products, then the games menu's mini-games in the
/// menu's reading order. The games menu's buttons, its list of our apps, the more-apps panel, the more-games panel
/// and the house adverts all read it. Adding a game to the menu is one line here.
/// </summary>
public static class SiblingApps
{
    public const string StorePrefix = "market://details?id=";

    public static IReadOnlyList<SiblingApp> All { get; } =
    [
        new(ProductInfo.Standard.Title, "action6", ProductInfo.Standard),
        new(ProductInfo.Cake.Title, "action3", ProductInfo.Cake),
        new(ProductInfo.Bath.Title, "action4", ProductInfo.Bath),
        new(ProductInfo.Toy.Title, "action5", ProductInfo.Toy),
        .. MiniGames.All.Select(g => new SiblingApp(g.Title, g.Tile, Scene: g.Scene)),
    ];

    /// <summary>
    /// What a run of <paramref name="runningPackage"/> may promote: the other products, then the mini-games whose
    /// scene <paramref name="hasScene"/> says this app has.
    /// </summary>
    public static IReadOnlyList<SiblingApp> Promotable(string runningPackage, Func<string, bool> hasScene) =>
        All.Where(a => a.Product != null ? a.Product.PackageId != runningPackage : hasScene(a.Scene!)).ToList();

    /// <summary>What this world may promote: the other products, and the games the menu shows (<see cref="MiniGames.Shown"/>).</summary>
    public static IReadOnlyList<SiblingApp> Promotable(World world) =>
        Promotable(world.App.PackageIdentifier, scene => MiniGames.IsShown(world, scene));

    public static string StoreLink(string package) => StorePrefix + package;
}
