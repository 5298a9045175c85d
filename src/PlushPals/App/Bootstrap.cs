using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.App;

/// <summary>
/// Starts a run from its options: checks the start scene, the script and the content folder (refusing a bad
/// start before anything is written), then sets up the data directory, the log file and the services,
/// loads the start scene and runs the window or the headless host.
/// </summary>
public static class Bootstrap
{
    public const string SampleScene = "EngineSample";
    public const string DefaultScene = "GameScene";

    public static int Run(GameOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        var world = CreateWorld(options, out var sceneNames);
        var start = StartScene(options, world);
        if (!world.Scenes.IsRegistered(start))
        {
            error.WriteLine($"plushpals: there is no scene named \"{start}\". Scenes: {string.Join(", ", sceneNames.Order(StringComparer.Ordinal))}");
            return CommandLine.UsageError;
        }

        AutomationScript? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = AutomationScript.Load(options.ScriptFile);
            }
            catch (ScriptParseException e)
            {
                error.WriteLine($"plushpals: {options.ScriptFile}: {e.Message}");
                return CommandLine.UsageError;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"plushpals: cannot read the script {options.ScriptFile}: {e.Message}");
                return CommandLine.UsageError;
            }
        }

        if (MissingContent(options, start) is { } missing)
        {
            error.WriteLine($"plushpals: {missing}");
            return 1;
        }

        var paths = DataPaths.For(options.Product.OptionName, options.DataDir);
        paths.EnsureCreated();
        world.Paths = paths;
        world.App = new PlatformInfo(options.Product.PackageId, paths.DataDirectory);
        using var logs = StartLogs(paths, error);
        Log.Info($"PlushPals {CommandLine.Version}, product {options.Product.OptionName}, data in {paths.DataDirectory}");
        using var settings = new SqliteSettingsStore(paths.DataDirectory);
        InstallServices(world, options, settings);

        return options.Headless ? RunHeadless(world, options, start, script) : RunWindow(world, options, start, script);
    }

    /// <summary>A world with the options installed and every scene registered.</summary>
    public static World CreateWorld(GameOptions options, out IReadOnlyList<string> sceneNames)
    {
        var world = new World(options.Seed);
        world.SetService(options);
        InstallProduct(world, options);
        sceneNames = SceneCatalog.RegisterAll(world.Scenes);
        world.Scenes.SceneLoaded += _ => AppVolume.Apply(world);
        return world;
    }

    /// <summary>Why the scene cannot start for want of the product's content folder, or null when it can.</summary>
    public static string? MissingContent(GameOptions options, string scene)
    {
        if (SceneCatalog.Find(scene) is { NeedsProductContent: false } || Directory.Exists(options.ProductContentDir)) return null;
        return $"the content folder of the {options.Product.OptionName} product is missing: {options.ProductContentDir}" +
            " (build the content first, or point --content-dir at it)";
    }

    public static string StartScene(GameOptions options, World world) =>
        options.StartScene ?? (world.Scenes.IsRegistered(DefaultScene) ? DefaultScene : SampleScene);

    /// <summary>The product's package identifier and content folder, as the world's app facts and resource loader.</summary>
    public static void InstallProduct(World world, GameOptions options)
    {
        world.SetService(options);
        world.Resources = new ResourceLoader(Path.GetFullPath(options.ProductContentDir));
        world.App = new PlatformInfo(options.Product.PackageId, world.Paths.DataDirectory);
    }

    private static void InstallServices(World world, GameOptions options, SqliteSettingsStore settings)
    {
        world.Prefs = new PlayerPrefs(settings);
        var atlas = SpriteAtlas.Load(Path.Combine(options.CommonContentDir, "ui"));
        // The bathing product has its own button pictures, drawn under "bath_" names.
        if (options.Product.IsBramwickBathe) atlas.SkinPrefix = "bath_";
        world.SetService(atlas);
        world.SetService(new UrlOpener());
    }

    /// <summary>Log lines go to standard error and to logs/plushpals.log (the previous run's log is kept as plushpals.1.log).</summary>
    private static IDisposable StartLogs(DataPaths paths, TextWriter error)
    {
        var path = Path.Combine(paths.LogsDirectory, "plushpals.log");
        StreamWriter? file = null;
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(paths.LogsDirectory, "plushpals.1.log"), overwrite: true);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"plushpals: cannot write the log file {path}: {e.Message}");
        }
        var gate = new object();
        var sink = Log.AddSink((level, line) =>
        {
            lock (gate)
            {
                error.WriteLine(line);
                file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {line}");
            }
        });
        return new Cleanup(() =>
        {
            sink.Dispose();
            lock (gate) file?.Dispose();
        });
    }

    private static void InstallSharing(World world, IClipboard clipboard)
    {
        world.SetService(clipboard);
        world.SetService(new ShareService(clipboard, world.Paths.ScreenshotsDirectory));
    }

    private static int RunHeadless(World world, GameOptions options, string start, AutomationScript? script)
    {
        var host = new HeadlessHost(world);
        InstallSharing(world, new MemoryClipboard());
        using var audio = AudioSystem.CreateHeadless();
        audio.Mixer.Muted = options.Mute;
        world.SetService(audio);
        LoadStartScene(world, start);
        var runner = script == null ? null : new ScriptRunner(script, world, () => HeadlessHost.FrameSeconds);
        var quit = false;
        void OnQuit() => quit = true;
        world.App.QuitRequested += OnQuit;
        try
        {
            if (runner == null && options.Frames == null) Log.Info("headless: running until the game quits (--frames N stops sooner)");
            for (var frame = 0; !quit; frame++)
            {
                if (options.Frames is { } max && frame >= max) break;
                InputSnapshot? input = null;
                if (runner != null)
                {
                    input = runner.NextFrameInput();
                    if (runner.Error != null) return runner.ExitCode;
                    if (runner.QuitRequested) break;
                    // With no frame limit, a headless run has nothing left to do when its script ends.
                    if (runner.Finished && options.Frames == null) break;
                }
                host.Step(input);
            }
            return 0;
        }
        finally
        {
            world.App.QuitRequested -= OnQuit;
        }
    }

    private static int RunWindow(World world, GameOptions options, string start, AutomationScript? script)
    {
        using var host = new WindowHost(world, new WindowHostOptions
        {
            FontDirectory = Path.Combine(AppContext.BaseDirectory, "fonts"),
            Atlas = world.GetService<SpriteAtlas>(),
            Fullscreen = options.Fullscreen,
            Title = options.Product.Title,
        });
        InstallSharing(world, new SdlClipboard(() => host.IsReady));
        AudioSystem? audio = null;
        // The sound device and the scene wait for SDL and the graphics device, so the scene's first frame has both.
        host.Ready += () =>
        {
            audio = AudioSystem.CreateDevice(options.Mute);
            world.SetService(audio);
            LoadStartScene(world, start);
        };
        if (script != null) host.Script = new ScriptRunner(script, world, () => host.FrameSeconds);
        try
        {
            host.Run();
        }
        finally
        {
            audio?.Dispose();
        }
        return host.ExitCode;
    }

    /// <summary>The ads manager comes first, as the start-up chain would make it, so any scene started alone has its adverts.</summary>
    public static void LoadStartScene(World world, string start)
    {
        Ads.AdsScene.AddManager(world);
        world.Scenes.LoadSceneNow(start);
    }

    private sealed class Cleanup(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
