using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using PlushPals.PetScene;
using PlushPals.Photo;
using PlushPals.Startup;
using PlushPals.Ui;

namespace PlushPals.Launch;

/// <summary>
/// Starts a run from its options: checks the start scene, the script and the content folder (refusing a bad
/// start before anything is written), then sets up the data directory, the log file and the services,
/// loads the start scene and runs the window or the headless host.
/// </summary>
public static class Bootstrap
{
    public const string SampleScene = SceneNames.EngineSample;
    /// <summary>The first of the start-up screens: "Logo", "Main", "LoadingScreen", then "GameScene".</summary>
    public const string DefaultScene = SceneNames.Logo;
    /// <summary>The script name that reads the script from standard input a line at a time.</summary>
    public const string StandardInput = "-";
    /// <summary>The folder under the user's data folder that holds every product's own.</summary>
    public const string DataFolder = "PlushPals";

    private const string NoWindowAdvice = "run with --headless, or under a virtual X server such as xvfb-run (LIBGL_ALWAYS_SOFTWARE=1 for software GL)";

    public static int Run(GameOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        var world = CreateWorld(options, out var sceneNames);
        world.SetService(new AccessSettings.DesktopAsksCalm(Engine.Platform.DesktopMotion.AnimationsOff()));
        var start = StartScene(options, world);
        if (!world.Scenes.IsRegistered(start))
        {
            error.WriteLine($"plushpals: there is no scene named {Printable.Quote(start)}. Scenes: {string.Join(", ", sceneNames.Order(StringComparer.Ordinal))}");
            return CommandLine.UsageError;
        }

        AutomationScript? script = null;
        // A script that is no plain file (a pipe, /dev/stdin) may never end: it is read as it arrives, not whole.
        if (options.ScriptFile is { } file && file != StandardInput && !IsStream(file))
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

        var paths = DataPaths.For(DataFolder, options.Product.OptionName, options.DataDir);
        var unusable = paths.Prepare();
        world.Paths = paths;
        world.App = new PlatformInfo(options.Product.PackageId, paths.DataDirectory);
        using var logs = StartLogs(paths, error, toFile: unusable is null);
        Log.Info($"PlushPals {CommandLine.Version}, product {options.Product.OptionName}, data in {Printable.Escape(paths.DataDirectory, PathShown)}");
        using var loads = new StartLoads(world, options, paths, unusable, SceneCatalog.Find(start) is not { NeedsProductContent: false });
        // The pictures of the window's first frame decode while SDL and the graphics device come up.
        if (!options.Headless)
            foreach (var picture in FirstPictures(options, start))
                Picture.Preload(picture);

        try
        {
            return options.Headless ? RunHeadless(world, options, start, script, loads) : RunWindow(world, options, start, script, loads);
        }
        catch (ContentException e)
        {
            Log.Error($"plushpals: {e.Message}");
            return 1;
        }
    }

    /// <summary>How much of a path from the command line a log line shows, its control characters escaped.</summary>
    private const int PathShown = 4096;

    /// <summary>
    /// The settings file of the data directory; when the directory cannot be used, the stored values if there are
    /// any (read-only), else settings in memory, said once.
    /// </summary>
    private static ISettingsStore OpenSettings(DataPaths paths, string? unusable)
    {
        if (unusable is null) return new SqliteSettingsStore(paths.DataDirectory);
        if (File.Exists(paths.SettingsFile))
        {
            Log.Warning($"the data directory {Printable.Escape(paths.DataDirectory, PathShown)} cannot be written ({Printable.Escape(unusable, PathShown)}); the log goes to standard error only");
            return new SqliteSettingsStore(paths.DataDirectory);
        }
        Log.Error($"the data directory {Printable.Escape(paths.DataDirectory, PathShown)} cannot be used ({Printable.Escape(unusable, PathShown)}): nothing will be kept, settings stay in memory for this run and the log goes to standard error only");
        return new MemorySettingsStore();
    }

    /// <summary>
    /// What a run reads before its first frame, started on workers at once so that it loads while SDL and the
    /// graphics device come up: the settings store, the interface atlas and the pet's settings and sounds. Each is
    /// installed into the world where it is first needed; a failure comes out there as it would have at once.
    /// </summary>
    private sealed class StartLoads : IDisposable
    {
        private readonly World _world;
        private readonly GameOptions _options;
        private readonly Task<ISettingsStore> _settings;
        private readonly Task<SpriteAtlas> _atlas;
        private readonly Task<PetContent>? _pet;
        private Task<AudioSystem>? _audio;

        public StartLoads(World world, GameOptions options, DataPaths paths, string? unusable, bool withPet)
        {
            _world = world;
            _options = options;
            // First, while no other worker of ours reads the environment: opening sets OpenAL's settings there.
            if (!options.Headless) _audio = AudioSystem.OpenDeviceAsync(options.Mute);
            _settings = Task.Run(() => OpenSettings(paths, unusable));
            // Without the world flowing: loading marks the picture as changed in the current world, whose set the
            // drawing thread owns. The change is marked where the atlas is installed, on that thread.
            using (ExecutionContext.SuppressFlow())
                _atlas = Task.Run(() =>
                {
                    var atlas = LoadAtlas(options);
                    // A window draws it in its first frame: decoded here rather than there. A headless run never does.
                    if (!options.Headless) atlas.Picture?.ReadPixelsNow();
                    return atlas;
                });
            _pet = withPet ? Task.Run(() => PetContent.Load(Path.GetFullPath(options.ProductContentDir), options.Product.IsBramwickBathe)) : null;
        }

        /// <summary>The stored settings and the services that need nothing else.</summary>
        public void InstallServices() => Bootstrap.InstallServices(_world, _options, _settings.GetAwaiter().GetResult());

        public SpriteAtlas InstallAtlas()
        {
            var atlas = _atlas.GetAwaiter().GetResult();
            if (atlas.Picture is { } picture) _world.MarkPictureChange(picture);
            _world.SetService(atlas);
            return atlas;
        }

        /// <summary>The pet's settings, before the start scene is built; a damaged pet.json throws its <see cref="ContentException"/> here.</summary>
        public void InstallPet()
        {
            if (_pet != null) _world.SetService(_pet.GetAwaiter().GetResult());
        }

        /// <summary>The window's sound device, opened while SDL and the graphics device came up; the caller owns it.</summary>
        public AudioSystem TakeAudio()
        {
            var audio = _audio!.GetAwaiter().GetResult();
            _audio = null;
            return audio;
        }

        /// <summary>Closes the settings store once it has opened, and a sound device nobody took; a run that ends early still waits for them.</summary>
        public void Dispose()
        {
            DisposeOnceDone(_audio);
            DisposeOnceDone(_settings);
        }

        // Waits for a worker's result without rethrowing its failure (that comes out where the result is taken).
        private static void DisposeOnceDone<T>(Task<T>? task)
        {
            if (task == null) return;
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            if (task.IsCompletedSuccessfully) (task.Result as IDisposable)?.Dispose();
        }
    }

    /// <summary>The picture files the start scene shows in its first frame, besides the interface atlas.</summary>
    internal static IEnumerable<string> FirstPictures(GameOptions options, string start) => start switch
    {
        DefaultScene or SceneNames.Main or SceneNames.LoadingScreen => [Path.Combine(options.CommonContentDir, StartupLook.BackdropFile)],
        SceneNames.Pet => [Path.Combine(options.ProductContentDir, GameScene.RoomFile)],
        _ => [],
    };

    /// <summary>A world with the options installed and every scene registered.</summary>
    public static World CreateWorld(GameOptions options, out IReadOnlyList<string> sceneNames)
    {
        var world = new World(options.Seed);
        world.SetService(options);
        InstallProduct(world, options);
        Languages.Install(world, options.Language);
        sceneNames = SceneCatalog.RegisterAll(world.Scenes);
        world.Scenes.SceneLoaded += _ => GrownUpSettings.Apply(world);
        world.Scenes.SceneLoaded += _ => AccessSettings.Apply(world);
        world.FocusChanged += _ => GrownUpSettings.Apply(world);
        return world;
    }

    /// <summary>Why the scene cannot start for want of the product's content folder, or null when it can.</summary>
    public static string? MissingContent(GameOptions options, string scene)
    {
        if (SceneCatalog.Find(scene) is { NeedsProductContent: false } || Directory.Exists(options.ProductContentDir)) return null;
        return $"the content folder of the {options.Product.OptionName} product is missing: {options.ProductContentDir}" +
            " (build the content first, or point --content-dir at it)";
    }

    /// <summary>The grown-up gate in the game's look, or none with --no-gate.</summary>
    public static void InstallGrownUps(World world, GameOptions options)
    {
        world.SetService(new GateSettings(options.NoGate));
        world.SetService(new GateLook
        {
            FrameSprite = "panel_frame",
            CloseSprite = "icon_close",
            Ink = PanelKit.Ink,
            KeyInk = PanelKit.Ink,
        });
    }

    public static string StartScene(GameOptions options, World world) =>
        options.StartScene ?? (world.Scenes.IsRegistered(DefaultScene) ? DefaultScene : SampleScene);

    /// <summary>The product's package identifier and content folder, as the world's app facts and resource loader.</summary>
    public static void InstallProduct(World world, GameOptions options)
    {
        world.SetService(options);
        world.Resources = new ResourceLoader(Path.GetFullPath(options.ProductContentDir));
        world.App = new PlatformInfo(options.Product.PackageId, world.Paths.DataDirectory);
        InstallGrownUps(world, options);
    }

    private static void InstallServices(World world, GameOptions options, ISettingsStore settings)
    {
        world.Prefs = new PlayerPrefs(settings);
        Languages.Install(world, options.Language);
        // Photos go to the user's pictures folder, unless the run was given a data directory to keep to.
        ScreenShotPath.UsePicturesFolder = options.DataDir == null;
        world.SetService(new UrlOpener());
        world.SetService(new ProductLauncher());
    }

    /// <summary>
    /// The interface sprites in the product's looks: the bathing and cake products have button pictures of their own, drawn
    /// under "bath_" and "cake_" names, and those two and the toy product ("toy_") their own friend on the logo and loading card.
    /// </summary>
    internal static SpriteAtlas LoadAtlas(GameOptions options)
    {
        var atlas = SpriteAtlas.Load(Path.Combine(options.CommonContentDir, "ui"));
        if (options.Product.IsBramwickBathe) atlas.SkinPrefix = "bath_";
        else if (options.Product.IsQuillo) atlas.SkinPrefix = "cake_";
        else if (options.Product.Kind == ProductKind.Toy) atlas.SkinPrefix = "toy_";
        return atlas;
    }

    /// <summary>Log lines go to standard error and to logs/plushpals.log (the previous run's log is kept as plushpals.1.log).</summary>
    private static IDisposable StartLogs(DataPaths paths, TextWriter error, bool toFile)
    {
        var path = Path.Combine(paths.LogsDirectory, "plushpals.log");
        StreamWriter? file = null;
        try
        {
            if (!toFile) return Sink(error, null);
            if (File.Exists(path)) File.Move(path, Path.Combine(paths.LogsDirectory, "plushpals.1.log"), overwrite: true);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"plushpals: cannot write the log file {Printable.Escape(path, PathShown)}: {Printable.Escape(e.Message, PathShown)}");
        }
        return Sink(error, file);
    }

    internal static IDisposable Sink(TextWriter error, StreamWriter? file)
    {
        var gate = new object();
        var sink = Log.AddSink((level, line) =>
        {
            lock (gate)
            {
                error.WriteLine(line);
                if (file == null) return;
                try
                {
                    file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {line}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished folder costs the log file, never the game.
                    error.WriteLine($"plushpals: the log file cannot be written any more ({Printable.Escape(e.Message, PathShown)}); the log goes to standard error only");
                    CloseQuietly(file);
                    file = null;
                }
            }
        });
        return new Cleanup(() =>
        {
            sink.Dispose();
            lock (gate) CloseQuietly(file);
        });
    }

    /// <summary>Closes the log file; what its last flush could not write is lost, and that failure is not news.</summary>
    private static void CloseQuietly(StreamWriter? file)
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private static void InstallSharing(World world, IClipboard clipboard)
    {
        world.SetService(clipboard);
        // A shared photo lands beside the saved ones.
        world.SetService(new ShareService(clipboard, ScreenShotPath.DirectoryFor(world)));
    }

    /// <summary>The run's script: the checked file, or standard input read as it arrives (waited for when headless,
    /// whose clock moves only through commands).</summary>
    private static IScriptSource? ScriptSource(GameOptions options, AutomationScript? script, bool waitForLines) =>
        script != null ? new ListScriptSource(script)
        : options.ScriptFile == StandardInput ? new LineScriptSource(Console.In, waitForLines)
        : options.ScriptFile is { } file && IsStream(file) ? new LineScriptSource(new StreamReader(file), waitForLines)
        : null;

    private static bool IsStream(string file) => File.Exists(file) && !RegularFile.Is(file);

    /// <summary>The buttons' click sounds, from the common content's sounds.</summary>
    private static void InstallInterfaceSounds(World world, GameOptions options, AudioSystem audio) =>
        world.SetService<IInterfaceSounds>(new InterfaceSounds(audio.Mixer, Path.Combine(options.CommonContentDir, "sounds")));

    private static int RunHeadless(World world, GameOptions options, string start, AutomationScript? script, StartLoads loads)
    {
        loads.InstallServices();
        loads.InstallAtlas();
        loads.InstallPet();
        var host = new HeadlessHost(world);
        InstallSharing(world, new MemoryClipboard());
        using var audio = AudioSystem.CreateHeadless();
        audio.Mixer.Muted = options.Mute;
        world.SetService(audio);
        InstallInterfaceSounds(world, options, audio);
        LoadStartScene(world, start);
        if (options.Monkey is { } monkeyFrames) return Soak.MonkeyRun.Run(world, host, start, monkeyFrames, options.Seed, Soak.MonkeyRun.Replay(options, start));
        var source = ScriptSource(options, script, waitForLines: true);
        var runner = source == null ? null : new ScriptRunner(source, world, () => HeadlessHost.FrameSeconds) { MonkeySeed = options.Seed };
        using var referee = Soak.MonkeyRun.ScriptReferee(world, runner);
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

    private static int RunWindow(World world, GameOptions options, string start, AutomationScript? script, StartLoads loads)
    {
        using var host = new WindowHost(world, new WindowHostOptions
        {
            FontDirectory = Path.Combine(AppContext.BaseDirectory, "fonts"),
            // Asked for once the window is up, so the atlas decodes while SDL and the graphics device start.
            AtlasSource = loads.InstallAtlas,
            Fullscreen = options.Fullscreen,
            Title = options.Product.Title,
        });
        if (!host.HasDisplay)
        {
            Log.Error($"plushpals: there is no display to open the window on (DISPLAY is not set or cannot be reached); {NoWindowAdvice}");
            return 1;
        }
        // The stored settings opened while SDL started; the window's placement reads them.
        loads.InstallServices();
        InstallSharing(world, new SdlClipboard(() => host.IsReady));
        AudioSystem? audio = null;
        // The sound device (opened on a worker meanwhile) and the scene wait for SDL and the graphics device, so the
        // scene's first frame has both.
        host.Ready += () =>
        {
            audio = loads.TakeAudio();
            world.SetService(audio);
            InstallInterfaceSounds(world, options, audio);
            loads.InstallPet();
            LoadStartScene(world, start);
        };
        if (ScriptSource(options, script, waitForLines: false) is { } source) host.Script = new ScriptRunner(source, world, () => host.FrameSeconds) { MonkeySeed = options.Seed };
        using var referee = Soak.MonkeyRun.ScriptReferee(world, host.Script);
        try
        {
            host.Run();
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            Log.Error($"plushpals: the window has no graphics device ({e.Message}); {NoWindowAdvice}");
            return 1;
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
        // A start straight into a scene (a developer, a script, a test) skips the start-up screens, and with them
        // the run's more-games visit, so nothing covers the scene it asked for.
        if (start != DefaultScene) PlayerPrefsKey.IsFirstLoad = false;
        Ads.AdsScene.AddManager(world);
        PlayTime.Install(world);
        world.Scenes.LoadSceneNow(start);
    }

    private sealed class Cleanup(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
