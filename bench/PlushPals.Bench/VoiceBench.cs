using System.Diagnostics;
using System.Globalization;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Launch;
using PlushPals.Pet;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Bench;

/// <summary>
/// CPU time of the voice repeat machine while the pet idles, in the standard pet scene of the headless host with a
/// test microphone fed a low noise floor at 10000 Hz in real time (333 or 334 samples a frame). The machine's
/// per-frame handler is timed on its own (the component is switched off and its handler called after each step),
/// and so is the restart of the microphone that every end of an idle sequence asks for.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- voice [--frames N]
/// </summary>
internal static class VoiceBench
{
    private const int Rate = 10000;

    public static int Run(string[] args)
    {
        var frames = Program.Option(args, "--frames", 9000);
        var product = ProductInfo.Standard;
        var mic = new TestMicrophone();
        var world = Bootstrap.CreateWorld(new GameOptions { Product = product, ContentRoot = GameOptions.DefaultContentRoot(), Seed = 1 }, out _);
        world.SetService(AudioSystem.CreateHeadless(mic));
        world.Scenes.LoadSceneNow("GameScene");
        var host = new HeadlessHost(world);
        var random = new Random(3);
        long fed = 0, frame = 0;
        host.BeforeFrame += _ =>
        {
            frame++;
            var due = frame * Rate / 30 - fed;
            var chunk = new float[due];
            for (var i = 0; i < chunk.Length; i++) chunk[i] = (float)(random.NextDouble() * 2 - 1) * 0.008f;
            mic.Feed(chunk);
            fed += due;
        };
        var machine = world.FindObjectOfType<RepeatStateMachine>()!;
        if (!host.RunUntil(() => machine.currentState == States.Idle, 600))
        {
            Console.Error.WriteLine("voice: the pet never reached its idle");
            return 1;
        }
        host.RunSeconds(1.0);
        machine.Enabled = false;

        var update = new double[frames];
        var step = new double[frames];
        var clock = new Stopwatch();
        var idleFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.Step();
            step[i] = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            machine.state.DoStateUpdate();
            update[i] = clock.Elapsed.TotalMilliseconds;
            if (machine.currentState == States.Idle) idleFrames++;
        }

        var loudness = machine._AvgVol;
        const int restarts = 200;
        var restart = new double[restarts];
        for (var i = 0; i < restarts; i++)
        {
            clock.Restart();
            machine.currentState = States.Idle;
            restart[i] = clock.Elapsed.TotalMilliseconds;
            host.Step();
        }

        Console.WriteLine($"voice frames {frames} idle-frames {idleFrames} loudness {loudness.ToString("0.0000", CultureInfo.InvariantCulture)}");
        Report("voice update", update);
        Report("voice frame-step", step);
        Report("voice idle-restart", restart);
        return 0;
    }

    private static void Report(string name, double[] times)
    {
        Array.Sort(times);
        string Us(double ms) => (ms * 1000).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"{name} mean-us {Us(times.Average())} p50-us {Us(times[times.Length / 2])} p99-us {Us(times[(int)(times.Length * 0.99)])} max-us {Us(times[^1])}");
    }
}
