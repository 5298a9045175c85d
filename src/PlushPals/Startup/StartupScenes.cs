/*
 * Builds the three scenes shown at start-up, each from a static Build method that only assembles
 * objects and leaves the running to the components it adds. Each Build makes its world current,
 * lays the shared backdrop from StartupLook, then adds its own pictures and texts. The object that
 * drives the scene (Logo, StartScreen or LoadingSceneManager) is created last. The main and
 * loading scenes also ask for the theme music; the logo scene instead adds the ads manager.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Ui;

namespace PlushPals.Startup;

/// <summary>
/// What the three start-up screens share: the backdrop over the whole window, the music, and the picture folder.
/// The backdrop is painted wider and taller than the design space (a 16:9 window either way round shows it
/// whole); a window of a stranger shape grows it.
/// </summary>
internal static class StartupLook
{
    public const string BackdropFile = "startup/backdrop.png";
    public const float BackdropWidth = 1424f;
    public const float BackdropHeight = 854f;
    public const string MusicFile = "music/theme.wav";

    /// <summary>
    /// A world with no GameOptions registered falls back to a default instance, so the path is
    /// still built from that default's folder.
    /// </summary>
    public static string CommonDir(World world) => (world.GetService<GameOptions>() ?? new GameOptions()).CommonContentDir;

    public static void Backdrop(World world)
    {
        var go = new GameObject("Background");
        // CameraAdjust measures its cover factor from the design point (240, 400), so the
        // backdrop's centre has to coincide with that point for the scaling to reach every edge.
        go.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        var path = Path.Combine(CommonDir(world), BackdropFile);
        go.AddComponent<Image>(i =>
        {
            i.Picture = Picture.Load(path);
            // A null picture leaves a flat warm colour over the same area, so a missing file still
            // gives a backdrop.
            i.Color = i.Picture == null ? Color.FromRgb(0xFFE9D2) : Color.White;
            i.Size = new Vector2(BackdropWidth, BackdropHeight);
            i.RaycastTarget = false;
        });
        var camera = new GameObject("Main Camera");
        camera.AddComponent<CameraAdjust>(a =>
        {
            // Without this flag and BgTrans, the adjuster returns before it scales anything. Width
            // and height replace its 480 x 800 defaults: a centred 1600 x 800 screen gives max(1,
            // 1600/1424, 800/854), about 1.12, where the defaults would give 3.33.
            a.IsSetBg = true;
            a.BgTrans = go.Transform;
            a.width = BackdropWidth;
            a.height = BackdropHeight;
        });
    }

    public static void Music(World world) => PlayMusic.AddTo(Path.Combine(CommonDir(world), MusicFile));
}

/// <summary>Our logo for five seconds (a tap or a key goes on at once), then the boot screen. The ads manager starts here.</summary>
[SceneDefinition(SceneNames.Logo)]
public static class LogoScene
{
    public static void Build(Scene scene, World world)
    {
        // The GameObject constructors below are given no world, so this comes before any of them.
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
        // OutBack overshoots full size slightly before settling on it.
        logo.Transform.DOScale(1f, 0.8f).SetEase(Ease.OutBack);
        new GameObject("Logo").AddComponent<Logo>();
    }
}

/// <summary>The boot screen: prepares the device and after three seconds goes to the loading screen.</summary>
[SceneDefinition(SceneNames.Main)]
public static class MainScene
{
    /// <summary>
    /// This text is also what Tr.GetString is asked for, so rewording it changes the lookup too.
    /// </summary>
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
        // The second tween starts only when the first completes, so the two never pull on the
        // scale together: 0.9 to 1.05, then back to 1, 1.8 seconds in all.
        hello.Transform.DOScale(1.05f, 0.9f).SetEase(Ease.InOutSine).OnComplete(() => hello.Transform.DOScale(1f, 0.9f).SetEase(Ease.InOutSine));
        // The next scene is named by a literal, so a change to the SceneNames constants does not
        // reach it.
        new GameObject("StartScreen").AddComponent<StartScreen>(s => s.FirstLevel = "LoadingScreen");
    }
}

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
        // Caption and bar are children placed from the card's centre, y running down: the caption
        // covers -80 to -20 and the bar 28 to 72, within the card's -140 to 140. Moving the card
        // moves both.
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
        // The manager is handed this group and not the fill image, which hangs below the same
        // object as "Fill".
        var group = bar.AddComponent<CanvasGroup>();
        bar.AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar";
            i.Size = new Vector2(364f, 44f);
            i.RaycastTarget = false;
        });
        new GameObject("Fill", bar).AddComponent<Image>(i =>
        {
            i.Sprite = "loading_bar_fill";
            // Six units smaller than the bar on each side, so the bar's edge shows around the
            // fill.
            i.Size = new Vector2(352f, 32f);
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });

        // Over everything the loading screen shows, under the adverts.
        var faderObject = new GameObject("Fader");
        // Well above the kit's panels (100) and the celebration (150).
        faderObject.AddComponent<Canvas>(c => c.SortingOrder = 1000);
        var fader = faderObject.AddComponent<Image>(i =>
        {
            i.Sprite = "fader";
            i.Color = Color.Black.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        faderObject.AddComponent<ScreenFill>(f => f.Target = fader);
        // Switched off only after its components are in place. The manager sits on an object of
        // its own, so this does not disable it.
        faderObject.SetActive(false);

        // Comes last because it takes the fader, caption and bar group made above.
        new GameObject("LoadingSceneManager").AddComponent<LoadingSceneManager>(m =>
        {
            m.autoLoading = true;
            m.Fader = fader;
            m.LoadingText = caption;
            m.LoadingProgressBar = group;
        });
    }
}
