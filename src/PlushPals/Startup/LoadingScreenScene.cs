/*
 * Builds the loading screen's objects in code: backdrop, music, a card with caption and progress
 * bar, and a black fader. Build only lays them out and hands the caption, the bar's group and the
 * fader to a LoadingSceneManager, which then runs the load, fills the bar and fades out. The world
 * is made current before anything is created, because the objects are made without naming one.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Startup;

/// <summary>Loads the pet scene behind a progress bar; the run's one start-up interstitial shows here past half way.</summary>
[SceneDefinition(SceneNames.LoadingScreen)]
public static class LoadingScreenScene
{
    public const string Caption = "Getting ready...";

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        StartupLook.Backdrop(world);
        StartupLook.Music(world);
        var centre = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);

        var card = new GameObject("LoadingPanel");
        card.Transform.LocalPosition = centre + new Vector3(0f, 60f, 0f);
        card.AddComponent<Image>(i =>
        {
            i.Sprite = "loading_panel";
            i.Size = new Vector2(420f, 280f);
            i.RaycastTarget = false;
        });

        var text = new GameObject("LoadingText", card);
        text.Transform.LocalPosition = new Vector3(0f, -50f, 0f);
        var caption = text.AddComponent<Label>(l =>
        {
            l.Text = Tr.GetString(Caption);
            l.Size = new Vector2(380f, 60f);
            l.FontSize = 38f;
            l.Bold = true;
            l.Color = Color.FromRgb(0x4A2C7A);
            l.RaycastTarget = false;
        });

        var bar = new GameObject("LoadingProgressBar", card);
        bar.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        // The manager fades this group when the load completes, taking frame and fill out together
        // while the card stays.
        var group = bar.AddComponent<CanvasGroup>();
        bar.AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar";
            i.Size = new Vector2(364f, 44f);
            i.RaycastTarget = false;
        });
        // The manager drives the first image in the bar's group whose FillMethod is not None, so
        // the frame must not get one. At 352 by 32 inside 364 by 44, a centred fill leaves a
        // margin of 6 all round.
        new GameObject("Fill", bar).AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar_fill";
            i.Size = new Vector2(352f, 32f);
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });

        // Over everything the loading screen shows, under the adverts.
        var faderObject = new GameObject("Fader");
        faderObject.AddComponent<Canvas>(c => c.SortingOrder = 1000);
        var fader = faderObject.AddComponent<Image>(i =>
        {
            i.Sprite = "fader";
            i.Color = Color.Black.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        faderObject.AddComponent<ScreenFill>(f => f.Target = fader);
        // FaderOn activates the object before it tweens, starting from the zero alpha set above.
        faderObject.SetActive(false);

        new GameObject("LoadingSceneManager").AddComponent<LoadingSceneManager>(m =>
        {
            // Without this the manager's Start and Update return at once and nothing loads.
            m.autoLoading = true;
            m.Fader = fader;
            m.LoadingText = caption;
            m.LoadingProgressBar = group;
        });
    }
}
