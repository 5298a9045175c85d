/*
 * Lays out the boot screen: backdrop, music, the logo and a translated greeting that pulses once.
 * A StartScreen component does the device set-up and moves on by timer, so nothing here waits for
 * input. The next scene is the loading screen, which picks its own target.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Startup;

/// <summary>The boot screen: prepares the device and after three seconds goes to the loading screen.</summary>
[SceneDefinition(SceneNames.Main)]
public static class MainScene
{
    public const string Greeting = "Hello, friend!";

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        StartupLook.Backdrop(world);
        StartupLook.Music(world);
        var logo = new GameObject("LogoPicture");
        logo.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, 300f, 0f);
        logo.AddComponent<Image>(i =>
        {
            i.Sprite = "logo";
            i.Size = new Vector2(360f, 190f);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var hello = new GameObject("Greeting");
        hello.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, 500f, 0f);
        hello.AddComponent<Label>(l =>
        {
            l.Text = Tr.GetString(Greeting);
            l.Size = new Vector2(440f, 70f);
            l.FontSize = 44f;
            l.Bold = true;
            l.Color = Color.White;
            l.Outline = Color.FromRgb(0x4A2C7A);
            l.RaycastTarget = false;
        });
        hello.Transform.LocalScale = new Vector3(0.9f);
        // Grows from 0.9 to 1.05, then settles at 1: two tweens of 0.9 s, so 1.8 s in all, within
        // the 3 s boot wait.
        hello.Transform.DOScale(1.05f, 0.9f).SetEase(Ease.InOutSine).OnComplete(() => hello.Transform.DOScale(1f, 0.9f).SetEase(Ease.InOutSine));
        // FirstLevel is empty by default; an unregistered name only logs an error and leaves this
        // screen up.
        new GameObject("StartScreen").AddComponent<StartScreen>(s => s.FirstLevel = SceneNames.LoadingScreen);
    }
}
