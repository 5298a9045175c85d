using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>Finds the world's ad networks, installing the house-ad layer on first use.</summary>
public static class AdsServices
{
    /// <summary>Installs the house-ad layer with the given settings as the world's ad networks.</summary>
    public static HouseAds Install(World world, HouseAdSettings settings)
    {
        var house = new HouseAds(world, settings);
        world.SetService(house);
        world.SetService<IMobileAds>(house);
        world.SetService<IRewardedVideoAds>(house);
        return house;
    }

    public static IMobileAds Mobile(World world) => world.GetService<IMobileAds>() ?? InstallDefault(world);

    public static IRewardedVideoAds Video(World world) => world.GetService<IRewardedVideoAds>() ?? InstallDefault(world);

    private static HouseAds InstallDefault(World world) =>
        Install(world, HouseAdSettings.FromOptions(world.GetService<App.GameOptions>()));
}
