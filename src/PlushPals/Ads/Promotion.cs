using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Ads;

/// <summary>
/// What a house advert presents: a mini-game of the games menu (played here), or another of our products
/// (<see cref="Package"/> set: its card offers the store page behind the grown-up gate).
/// </summary>
public sealed record Promotion(string Sprite, string Title, string? Package = null)
{
    /// <summary>Only what exists: the menu's games that this app has, then our other products, alternating.</summary>
    public static IReadOnlyList<Promotion> For(World world)
    {
        var games = MiniGames.All.Where(g => world.Scenes.IsRegistered(g.Scene))
            .Select(g => new Promotion(g.Tile, g.Title)).ToList();
        var running = world.App.PackageIdentifier;
        var products = ProductInfo.All.Where(p => p.PackageId != running)
            .Select(p => new Promotion(SiblingApps.All.FirstOrDefault(a => a.Package == p.PackageId).Sprite ?? "coin", p.Title, p.PackageId))
            .ToList();
        var all = new List<Promotion>();
        for (var i = 0; i < Math.Max(games.Count, products.Count); i++)
        {
            if (i < games.Count) all.Add(games[i]);
            if (i < products.Count) all.Add(products[i]);
        }
        return all.Count > 0 ? all : [new Promotion("coin", "PlushPals")];
    }
}
