namespace PlushPals.App;

/// <summary>
/// The store pages the more-apps panel opens, in button order "0" to "12": our four products, then each
/// mini-game as an app of its own, then three more of our apps for little ones.
/// </summary>
public static class SiblingApps
{
    public const string StorePrefix = "market://details?id=";

    public static IReadOnlyList<(string Package, string Title, string Sprite)> All { get; } =
    [
        ("com.plushpals.pet", "PlushPals", "action6"),
        ("com.plushpals.quillo", "Cake Pal", "action3"),
        ("com.plushpals.bramwickbath", "Bath Pal", "action4"),
        ("com.plushpals.toy.zebu", "Toy Pal", "action5"),
        .. MiniGames.All.Select(g => (g.Package, g.Title, g.Tile)),
        ("com.plushpals.jigsaw", "Jigsaw", "hub_jigsaw"),
        ("com.plushpals.lullaby", "Lullaby", "icon_sound_on"),
        ("com.plushpals.colouring", "Colours", "action2"),
        ("com.plushpals.bakery", "Bakery", "action1"),
    ];

    public static string StoreLink(string package) => StorePrefix + package;
}
