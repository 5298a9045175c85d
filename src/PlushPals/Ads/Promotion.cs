using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>
/// What a house advert presents: a mini-game of the games menu (<see cref="Scene"/> set: its press opens the game),
/// or another of our products (<see cref="Package"/> set: its press starts the product behind the grown-up gate).
/// </summary>
public sealed record Promotion(string Sprite, string Title, string? Package = null, string? Scene = null)
{
    /// <summary>Only what exists: the menu's games that this app has, then our other products, alternating.</summary>
    public static IReadOnlyList<Promotion> For(World world)
    {
        var promotable = SiblingApps.Promotable(world);
        var games = promotable.Where(a => a.IsGame).Select(a => new Promotion(a.Sprite, a.Title, Scene: a.Scene)).ToList();
        var products = promotable.Where(a => !a.IsGame).Select(a => new Promotion(a.Sprite, a.Title, a.Package)).ToList();
        var all = new List<Promotion>();
        for (var i = 0; i < Math.Max(games.Count, products.Count); i++)
        {
            if (i < games.Count) all.Add(games[i]);
            if (i < products.Count) all.Add(products[i]);
        }
        return all.Count > 0 ? all : [new Promotion("coin", "PlushPals")];
    }

    public static Promotion Of(SiblingApp app) => new(app.Sprite, app.Title, app.Package, app.Scene);

    /// <summary>The product promoted, or null for a game.</summary>
    public ProductInfo? Product => Package == null ? null : ProductInfo.All.FirstOrDefault(p => p.PackageId == Package);
}
