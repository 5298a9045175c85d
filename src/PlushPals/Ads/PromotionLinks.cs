using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>Where a promotion's press leads: a mini-game through the games menu, or another product behind the grown-up gate.</summary>
public static class PromotionLinks
{
    /// <summary>
    /// Follows <paramref name="promotion"/>. For a game, <paramref name="leaving"/> runs first (the advert on show
    /// ends), then the games menu opens the game. For a product, nothing happens until a grown-up passes the gate;
    /// <paramref name="gateDone"/> runs when the gate closes, passed or not.
    /// </summary>
    public static void Follow(World world, Promotion promotion, Action? leaving = null, Action? gateDone = null)
    {
        if (promotion.Scene is { } scene)
        {
            if (Manager(world) is not { } ads || !world.Scenes.IsRegistered(scene))
            {
                Log.Warning($"promotions: no way to the game '{scene}' here");
                return;
            }
            leaving?.Invoke();
            ads.OpenPromotedGame(scene);
            return;
        }
        if (promotion.Product is not { } product) return;
        // A kiosk keeps the child in this game: another product is shown, never started.
        if (GrownUpSettings.Kiosk(world))
        {
            Log.Info($"promotions: kiosk, {product.OptionName} is not started");
            return;
        }
        GrownUpGate.Ask(world, () =>
        {
            gateDone?.Invoke();
            StartProduct(world, product);
        }, gateDone);
    }

    /// <summary>Starts another of our products with the world's launcher; without one, its store page.</summary>
    public static void StartProduct(World world, ProductInfo product)
    {
        if (world.GetService<ProductLauncher>() is { } launcher)
        {
            launcher.Start(world, product);
            return;
        }
        var link = SiblingApps.StoreLink(product.PackageId);
        if (world.GetService<Engine.Platform.UrlOpener>() is { } opener) opener.OpenUrl(link);
        else Log.Warning($"promotions: no launcher or link opener installed for {product.OptionName}");
    }

    private static MobileAdsManager? Manager(World world) =>
        MobileAdsManager.Instance is { IsDestroyed: false } ads && ads.GameObject.World == world
            ? ads
            : world.FindObjectOfType<MobileAdsManager>();
}
