using System.Collections.Immutable;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Launch;

namespace PlushPals.Bench;

/// <summary>
/// Bytes the pet scene allocates on the game thread per frame, headless at 1/30 s: once idling, once with a
/// finger held down on the room (the pointer-over-interface test and the touch check run every frame), and once
/// with a finger held on the pet's belly. Each phase is warmed up first, so lists and caches built once are not counted.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- alloc [--product P] [--frames N]
/// </summary>
internal static class FrameAllocBench
{
    private const string PetScene = "GameScene";

    public static int Run(string[] args)
    {
        var product = ProductInfo.FromOption(Program.Text(args, "--product", "standard")) ?? ProductInfo.Standard;
        var frames = Program.Option(args, "--frames", 1000);
        var options = new GameOptions { Product = product, ContentRoot = GameOptions.DefaultContentRoot(), Seed = 1 };
        if (Bootstrap.MissingContent(options, Bootstrap.DefaultScene) is { } missing)
        {
            Console.Error.WriteLine($"alloc: {missing}");
            return 1;
        }
        var world = Bootstrap.CreateWorld(options, out _);
        Bootstrap.LoadStartScene(world, Bootstrap.DefaultScene);
        var host = new HeadlessHost(world);
        // Through the start-up screens into the pet scene. The loading screen waits for its background load, which
        // takes real time while headless frames take almost none: a fixed number of frames had left the measurement
        // on the loading screen and its music. Then the greeting plays out and every idle's frame list gets built.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (world.Scenes.ActiveScene.Name != PetScene)
        {
            if (clock.Elapsed.TotalSeconds > 300)
            {
                Console.Error.WriteLine($"alloc: still in {world.Scenes.ActiveScene.Name} after 300 s");
                return 1;
            }
            host.Step();
            Thread.Sleep(2);
        }
        host.RunSeconds(20);
        Console.WriteLine($"alloc scene {world.Scenes.ActiveScene.Name} product {product.OptionName}");

        Measure("idle", host, frames, null);
        MeasureDecode(options, frames);
        Measure("finger-on-room", host, frames, Held(new Vector2(60f, 200f)));
        Measure("finger-on-belly", host, frames, Held(new Vector2(240f, 565f)));
        MeasureListening();
        return 0;
    }

    /// <summary>
    /// The voice repeat while it listens, with a test microphone delivering a frame's samples before each frame (the
    /// machine's quiet watch sees every delivery): 300 frames of talk, then 20 of quiet. The recording's cut and the
    /// playback's start (once a phrase) are not frames of listening and are left out.
    /// </summary>
    private static void MeasureListening()
    {
        var mic = new PlushPals.Engine.Audio.TestMicrophone();
        var world = new World(5);
        world.SetService(PlushPals.Engine.Audio.AudioSystem.CreateHeadless(mic));
        world.Scenes.Register("Repeat", (_, _) =>
        {
            var o = new GameObject("Player");
            o.AddComponent<PlushPals.Engine.Audio.AudioSource>();
            o.AddComponent<PlushPals.Pet.RepeatStateMachine>();
        });
        world.Scenes.LoadSceneNow("Repeat");
        var host = new HeadlessHost(world);
        host.Step();
        var machine = world.FindObjectOfType<PlushPals.Pet.RepeatStateMachine>()!;
        var talk = new float[333];
        var quiet = new float[333];
        for (var i = 0; i < talk.Length; i++)
        {
            talk[i] = (i & 1) == 0 ? 0.3f : -0.3f;
            quiet[i] = (i & 1) == 0 ? 0.005f : -0.005f;
        }
        long Frames(float[] samples, int count)
        {
            var bytes = 0L;
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                mic.Feed(samples);
                host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }
        for (var round = 0; round < 2; round++)
        {
            machine.currentState = PlushPals.Pet.RepeatStateMachine.AnimalsStates.Idle;
            Frames(quiet, 10);
            Frames(talk, 1);
            var talking = Frames(talk, 300);
            var quieting = Frames(quiet, 20);
            var listening = machine.currentState == PlushPals.Pet.RepeatStateMachine.AnimalsStates.Listen;
            Frames(quiet, 30);
            // The first round warms up; the second is the figure.
            if (round == 1)
                Console.WriteLine($"alloc voice-listening frames 320 bytes {talking + quieting} per-frame {(talking + quieting) / 320.0:0.0} " +
                    $"(still listening: {listening}; then {machine.currentState})");
        }
    }

    /// <summary>The share of the idle figure that is the frame decoder's own: one pet frame decoded into one picture.</summary>
    private static void MeasureDecode(GameOptions options, int frames)
    {
        var bytes = File.ReadAllBytes(Path.Combine(options.ProductContentDir, PetFrames.FramePath(1, 0, options.Product.UsesBathingFrames) + ".png"));
        var picture = new Picture(1, 1);
        picture.LoadImage(bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) picture.LoadImage(bytes);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"alloc decode-one-frame decodes {frames} bytes {used} per-decode {used / (double)frames:0.0}");

        // Time against the general decoder on the same frame, interleaved so both see the same machine load.
        var fast = new double[frames];
        var general = new double[frames];
        var clock = new System.Diagnostics.Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            picture.LoadImage(bytes);
            fast[i] = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            _ = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            general[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(fast);
        Array.Sort(general);
        Console.WriteLine($"decode frame-ms median {fast[frames / 2]:0.000} p99 {fast[frames * 99 / 100]:0.000}; general decoder median {general[frames / 2]:0.000} p99 {general[frames * 99 / 100]:0.000}");
    }

    private static InputSnapshot Held(Vector2 at) => new()
    {
        PointerPosition = at,
        PointerHeld = true,
        Touches = ImmutableArray.Create(new TouchPoint(0, at, Vector2.Zero, TouchPhase.Stationary)),
    };

    private static void Measure(string phase, HeadlessHost host, int frames, InputSnapshot? input)
    {
        for (var i = 0; i < frames; i++) host.Step(input);
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Step(input);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"alloc {phase} frames {frames} bytes {bytes} per-frame {bytes / (double)frames:0.0}");
    }
}
