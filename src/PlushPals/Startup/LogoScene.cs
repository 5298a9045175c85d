using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Startup;

/// <summary>Our logo for five seconds (a tap or a key goes on at once), then the boot screen. The ads manager starts here.</summary>
[SceneDefinition(SceneNames.Logo)]
public static class LogoScene
{
    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        Ads.AdsScene.AddManager(world);
        StartupLook.Backdrop(world);
        var logo = new GameObject("LogoPicture");
        logo.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f - 30f, 0f);
        logo.AddComponent<Image>(i =>
        {
            i.Sprite = "logo";
            i.Size = new Vector2(420f, 220f);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // The logo breathes in once as it appears.
        logo.Transform.LocalScale = new Vector3(0.85f);
        logo.Transform.DOScale(1f, 0.8f).SetEase(Ease.OutBack);
        new GameObject("Logo").AddComponent<Logo>();
    }
}
