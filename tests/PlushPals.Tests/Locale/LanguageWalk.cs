/*
 * Walks the game's scenes in one language without a window and collects what is wrong with their
 * labels. Run builds a new world for each scene, lets it play, opens panels and the grown-ups'
 * gate, and calls Measure after each stage; the findings add up in the one instance it returns.
 * The fonts, the assets folder and the English template found here also serve the other locale
 * tests.
 */
using FontStashSharp;
using PlushPals.App;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Text;
using PlushPals.Hud;
using PlushPals.Launch;
using PlushPals.Locale;

namespace PlushPals.Tests.Locale;

/// <summary>
/// Every scene in one language, headless: each scene is started, played a moment, its panels opened, and every
/// label the world holds (shown or waiting in a closed panel) measured with the game's own fonts and layout.
/// </summary>
internal sealed class LanguageWalk
{
    /// <summary>
    /// Run visits just these scenes, so a new scene has to be added here before its labels are
    /// measured.
    /// </summary>
    public static readonly string[] Scenes =
        [SceneNames.Logo, SceneNames.Main, SceneNames.LoadingScreen, SceneNames.Pet, SceneNames.Games, SceneNames.Pairs,
         SceneNames.Memory, SceneNames.BreakOut, SceneNames.Zigzag, SceneNames.Math, SceneNames.Jigsaw];

    /// <summary>
    /// Loaded at the first use and then shared by all the tests that measure text; if loading
    /// fails, Lazy keeps the exception and throws it again to later callers.
    /// </summary>
    internal static readonly Lazy<(FontSystem Regular, FontSystem Bold)> Fonts = new(() =>
    {
        var dir = Path.Combine(AssetsRoot(), "fonts");
        return (TextLayout.LoadFonts(dir, "Andika-Regular.ttf")!, TextLayout.LoadFonts(dir, "Andika-Bold.ttf")!);
    });

    /// <summary>
    /// Climbs from the test's output folder until a parent holds assets/fonts, and returns the
    /// assets folder itself, so callers append "fonts".
    /// </summary>
    public static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "fonts"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets/fonts above the test's folder");
    }

    /// <summary>"scene path: why" for each label that does not fit.</summary>
    public List<string> Misfits { get; } = new();
    /// <summary>"scene path: text" for each label showing an English text its language translates.</summary>
    public List<string> InEnglish { get; } = new();
    /// <summary>The keys asked for that the language has no translation of.</summary>
    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);
    /// <summary>Every text seen on a label, by scene.</summary>
    public List<(string Scene, string Path, string Text)> Seen { get; } = new();

    public static LanguageWalk Run(string language, ProductInfo? product = null)
    {
        var walk = new LanguageWalk();
        var english = PoFile.Parse(new StringReader(EnglishTemplate()), untranslated: true).Keys.ToHashSet(StringComparer.Ordinal);
        foreach (var scene in Scenes)
        {
            // The fixed seed makes each run play the same way, and the ad settings keep ads from
            // coming up over the scene.
            var world = Bootstrap.CreateWorld(new GameOptions { Product = product ?? ProductInfo.Standard, Seed = 5, Language = language, AdsTest = "interstitial=never,video=never,banner=never" }, out _);
            using var audio = AudioSystem.CreateHeadless();
            world.SetService(audio);
            var host = new HeadlessHost(world);
            Bootstrap.LoadStartScene(world, scene);
            host.Run(45);
            walk.Measure(world, scene, english);
            if (scene == SceneNames.Pet && UIHUD.instance is { } hud)
            {
                // Panels are not closed in between, so a label can be measured several times; the
                // lists may hold repeats, which the tests remove with Distinct.
                foreach (var open in new Action[] { hud.ShowWardrobe, hud.ShowInfoPanel, hud.ShowRatePanel, hud.ShowExitPanel })
                {
                    open();
                    host.Run(20);
                    walk.Measure(world, scene, english);
                }
            }
            GrownUpGate.Ask(world, () => { });
            host.Run(10);
            walk.Measure(world, scene, english);
            // Each world has its own list of missing keys, so it is merged before the world is
            // dropped, and last, to include lookups made by the panels and the gate.
            foreach (var key in Translations.For(world).Missing) walk.Missing.Add(key);
        }
        return walk;
    }

    private void Measure(World world, string scene, HashSet<string> english)
    {
        var (regular, bold) = Fonts.Value;
        var translations = Translations.For(world);
        foreach (var o in world.AllObjects())
        {
            if (o.GetComponent<Label>() is not { } label || label.Text.Length == 0) continue;
            var path = o.Path;
            Seen.Add((scene, path, label.Text));
            if (TextLayout.Misfit(regular, bold, label) is { } why) Misfits.Add($"{scene} {path}: {why}");
            if (translations.Language == Languages.English) continue;
            // A label may join several texts with line feeds, so each line is compared alone. It
            // counts as English only if it is a template key whose translation differs; a word
            // spelt alike in both languages passes.
            foreach (var line in label.Text.Split('\n'))
                if (english.Contains(line) && translations.GetString(line) != line)
                    InEnglish.Add($"{scene} {path}: \"{line}\"");
        }
    }

    public static string EnglishTemplate()
    {
        using var stream = typeof(Languages).Assembly.GetManifestResourceStream("PlushPals.Locale.en.po")
            ?? throw new InvalidOperationException("en.po is not embedded");
        return new StreamReader(stream).ReadToEnd();
    }
}
