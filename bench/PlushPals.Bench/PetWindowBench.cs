using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Rendering;
using PlushPals.Launch;
using PlushPals.Pet;
using XColor = Microsoft.Xna.Framework.Color;

namespace PlushPals.Bench;

/// <summary>
/// The pet's frame step in the real window host (run it under a display, e.g. Xvfb with Mesa llvmpipe):
///
///   game: the pet scene runs in the window; for each frame in which the pet's picture changed, the world step
///         (which decodes the frame) and the draw (which uploads it and draws the scene, waited for with a
///         one-pixel read-back so the rasteriser's work is inside the measurement).
///   isolated: the same device, one frame file decoded into one reused picture and uploaded to its texture,
///         each half timed on its own.
///
/// Memory is taken once every list of the product is built, after a full collection: process RSS, the managed
/// heap, and the bytes of the frame files beside one picture. The game part also reports what it allocated and
/// how many full collections it caused.
///
///   dotnet run -c Release --project bench/PlushPals.Bench -- pet-window [--product P] [--steps N] [--time-scale X]
///   dotnet run -c Release --project bench/PlushPals.Bench -- pet-window --play SECONDS [--product P] [--seed N]
///
/// With --play the pet is played for that long at its own pace by a seeded script of taps on its body, swipes,
/// held fingers and the action buttons, and every frame's work (the world's steps, then the draw waited for) is
/// timed: the worst frame, the p99, and how many frames took longer than the 30 frames a second allow.
///
/// The time scale (default 2.5) speeds the game clock so that, at the pet scene's 30 frames a second, every
/// frame is a pet step; 1 keeps the game's own pace (a step every third frame).
/// </summary>
internal static class PetWindowBench
{
    private const double SettleSeconds = 2.0;
    private const string PetScene = "GameScene";

    public static int Run(string[] args)
    {
        var product = ProductInfo.FromOption(Program.Text(args, "--product", "bath")) ?? ProductInfo.Bath;
        var steps = Program.Option(args, "--steps", 1000);
        var play = Program.Option(args, "--play", 0);
        var timeScale = play > 0 ? 1f : float.Parse(Program.Text(args, "--time-scale", "2.5"), CultureInfo.InvariantCulture);
        var options = new GameOptions { Product = product, ContentRoot = GameOptions.DefaultContentRoot() };
        if (Bootstrap.MissingContent(options, PetScene) is { } missing)
        {
            Console.Error.WriteLine($"pet-window: {missing}");
            return 1;
        }
        var world = Bootstrap.CreateWorld(options, out _);
        var atlas = SpriteAtlas.Load(Path.Combine(options.CommonContentDir, "ui"));
        world.SetService(atlas);
        using var host = new WindowHost(world, new WindowHostOptions
        {
            FontDirectory = Path.Combine(AppContext.BaseDirectory, "fonts"),
            Atlas = atlas,
            StartHeightShare = 0.9f,
        });
        var probe = new Probe(host, world, steps, timeScale, play);
        host.Components.Add(probe);
        if (play > 0)
            host.Script = new ScriptRunner(AutomationScript.Parse(PlayScript(play, Program.Option(args, "--seed", 1))), world, () => host.FrameSeconds);
        // Straight into the pet scene, as the idle measurements start it: the start-up screens are not what is timed.
        host.Ready += () => Bootstrap.LoadStartScene(world, PetScene);
        host.Run();
        if (probe.Failure != null)
        {
            Console.Error.WriteLine($"pet-window: {probe.Failure}");
            return 1;
        }
        probe.Report(product);
        return 0;
    }

    /// <summary>Random play for about <paramref name="seconds"/>: taps on the head, belly and feet, swipes across the
    /// pet, a held finger, the action buttons, and pauses between them, after the greeting.</summary>
    internal static string PlayScript(int seconds, int seed)
    {
        var random = new Random(seed);
        var script = new System.Text.StringBuilder("wait 6\n");
        var spots = new[] { (240, 420), (240, 565), (175, 662), (305, 662) };
        for (var t = 6.0; t < seconds;)
        {
            var pause = 0.5 + random.NextDouble() * 2.5;
            switch (random.Next(5))
            {
                case 0:
                case 1:
                    var (x, y) = spots[random.Next(spots.Length)];
                    script.Append(CultureInfo.InvariantCulture, $"tap {x} {y}\n");
                    break;
                case 2:
                    script.Append(CultureInfo.InvariantCulture, $"drag {60 + random.Next(80)} 500 {340 + random.Next(80)} 480 0.3\n");
                    t += 0.3;
                    break;
                case 3:
                    script.Append("hold 240 565 1.2\n");
                    t += 1.2;
                    break;
                default:
                    script.Append(CultureInfo.InvariantCulture, $"tap {40 + 80 * random.Next(6)} 748\n");
                    break;
            }
            script.Append(CultureInfo.InvariantCulture, $"wait {pause:0.00}\n");
            t += pause;
        }
        return script.Append("quit\n").ToString();
    }

    /// <summary>Drawn last in every frame, after the world renderer: times the frame and runs the isolated loop once the lists are built.</summary>
    private sealed class Probe : DrawableGameComponent
    {
        private readonly WindowHost _host;
        private readonly World _world;
        private readonly int _steps;
        private readonly float _timeScale;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly XColor[] _pixel = new XColor[1];
        private readonly List<double> _update = new();
        private readonly List<double> _draw = new();
        private readonly List<double> _frame = new();
        private readonly List<double> _plainDraw = new();
        // What each step's draw redrew: the whole frame, the underlay and the changed place, or the changed place alone.
        private readonly List<string> _stepKinds = new();
        private long _stepFull;
        private long _stepUnderlay;
        private double[] _decode = [];
        private double[] _upload = [];
        private double _updateStart;
        private double _updateSeconds;
        private double _updateEnd;
        private long _version = -1;
        private bool _pictureChanged;
        private bool _settled;
        private long _rss;
        private long _managed;
        private long _frameBytes;
        private int _frameFiles;
        private long _allocatedAtStart;
        private long _allocated;
        private int _gen2AtStart;
        private int _gen2;

        private readonly int _playSeconds;
        private readonly List<double> _playFrames = new();
        private double _lastFrameEnd = double.NaN;
        private readonly List<double> _playIntervals = new();
        // Drawn frames whose work took longer than this are listed with what they drew.
        private const double SlowFrameMs = 25.0;
        private readonly List<string> _slowFrames = new();
        private long _fullDraws;

        public Probe(WindowHost host, World world, int steps, float timeScale, int playSeconds) : base(host)
        {
            _playSeconds = playSeconds;
            _host = host;
            _world = world;
            _steps = steps;
            _timeScale = timeScale;
            DrawOrder = int.MaxValue;
            host.BeforeFrame += _ => _updateStart = Now;
            world.FrameCompleted += OnStepped;
        }

        public string? Failure { get; private set; }

        private double Now => _clock.Elapsed.TotalMilliseconds;

        private void OnStepped()
        {
            _updateEnd = Now;
            _updateSeconds += _updateEnd - _updateStart;
            // Playing, every step is a frame of its own; its draw, if any, is added to it.
            if (_playSeconds > 0 && _world.Time.UnscaledTime >= SettleSeconds) _playFrames.Add(_updateEnd - _updateStart);
            var picture = PlayerAniController.instance?.texture2d;
            if (picture == null) return;
            if (picture.Version != _version) _pictureChanged = true;
            _version = picture.Version;
        }

        public override void Draw(GameTime gameTime)
        {
            GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), _pixel, 0, 1);
            var drawn = Now - _updateEnd;
            var update = _updateSeconds;
            var changed = _pictureChanged;
            _updateSeconds = 0;
            _pictureChanged = false;

            if (_playSeconds > 0)
            {
                // Every drawn frame counts, from the first one after the greeting's lists are built.
                if (_playFrames.Count == 0) return;
                var stepped = _playFrames[^1];
                _playFrames[^1] += drawn;
                var full = _host.Renderer?.FullDraws ?? 0;
                var whole = full != _fullDraws;
                _fullDraws = full;
                if (_playFrames[^1] > SlowFrameMs)
                    _slowFrames.Add(string.Create(CultureInfo.InvariantCulture,
                        $"at {_world.Time.UnscaledTime:0.00} s: step {stepped:0.0} ms, draw {drawn:0.0} ms, {(whole ? "whole frame" : "changed places")} redrawn, {_world.Events.WidgetsInDrawOrder().Count} widgets"));
                var end = Now;
                if (!double.IsNaN(_lastFrameEnd)) _playIntervals.Add(end - _lastFrameEnd);
                _lastFrameEnd = end;
                return;
            }
            if (!_settled)
            {
                if (_world.Time.UnscaledTime < SettleSeconds) return;
                if (!Settle()) return;
            }
            if (changed)
            {
                _update.Add(update);
                _draw.Add(drawn);
                _frame.Add(update + drawn);
                var renderer = _host.Renderer;
                var kind = renderer == null ? "" : renderer.FullDraws != _stepFull ? "whole" : renderer.UnderlayDraws != _stepUnderlay ? "underlay" : "place";
                _stepKinds.Add(kind);
                if (renderer != null) (_stepFull, _stepUnderlay) = (renderer.FullDraws, renderer.UnderlayDraws);
            }
            else _plainDraw.Add(drawn);
            if (_frame.Count < _steps) return;
            _allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtStart;
            _gen2 = GC.CollectionCount(2) - _gen2AtStart;
            _host.Exit();
        }

        /// <summary>Every list is built: takes the memory figures, runs the isolated loop and speeds the clock.</summary>
        private bool Settle()
        {
            var frames = new List<ByteAsset>();
            for (var s = 0; s < PlayerPrefsKey.StateCount; s++)
                foreach (var entry in PlayerPrefsKey.GetPlayerTextAsset((PlayerState)s) ?? [])
                    if (entry != null) frames.Add(entry);
            if (frames.Count == 0)
            {
                Failure = "no frame lists were built";
                _host.Exit();
                return false;
            }
            _frameFiles = frames.Count;
            _frameBytes = frames.Sum(f => (long)f.Length);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            _managed = GC.GetTotalMemory(false);
            _rss = Process.GetCurrentProcess().WorkingSet64;

            IsolatedLoop(frames);
            // Steps are told apart by what the renderer counted during them, from here on.
            if (_host.Renderer is { } renderer) (_stepFull, _stepUnderlay) = (renderer.FullDraws, renderer.UnderlayDraws);
            _world.Time.TimeScale = _timeScale;
            _settled = true;
            _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
            _gen2AtStart = GC.CollectionCount(2);
            return true;
        }

        private void IsolatedLoop(List<ByteAsset> frames)
        {
            using var textures = new PictureTextures(GraphicsDevice);
            var picture = new Picture(480, 800);
            _decode = new double[_steps];
            _upload = new double[_steps];
            for (var i = 0; i < _steps; i++)
            {
                var start = Now;
                picture.LoadImage(frames[i % frames.Count].Span);
                var decoded = Now;
                textures.Get(picture);
                GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), _pixel, 0, 1);
                _decode[i] = decoded - start;
                _upload[i] = Now - decoded;
            }
        }

        public void Report(ProductInfo product)
        {
            static string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
            if (_playSeconds > 0)
            {
                var work = _playFrames.Order().ToArray();
                if (work.Length == 0)
                {
                    Console.WriteLine("pet-play no frames drawn");
                    return;
                }
                var late = work.Count(v => v > 1000.0 / 30.0);
                Console.WriteLine($"pet-play product {product.OptionName} seconds {_playSeconds} frames-drawn {work.Length}");
                Console.WriteLine($"pet-play frame-work mean-ms {Ms(work.Average())} p99-ms {Ms(work[(int)(work.Length * 0.99)])} max-ms {Ms(work[^1])} over-33ms {late}");
                var gaps = _playIntervals.Order().ToArray();
                if (gaps.Length > 0) Console.WriteLine($"pet-play between-drawn-frames p99-ms {Ms(gaps[(int)(gaps.Length * 0.99)])} max-ms {Ms(gaps[^1])}");
                foreach (var slow in _slowFrames) Console.WriteLine($"pet-play slow-frame {slow}");
                return;
            }
            static string Mb(long v) => (v / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
            static string Stats(IReadOnlyList<double> values)
            {
                if (values.Count == 0) return "none";
                var sorted = values.Order().ToArray();
                return $"mean-ms {Ms(sorted.Average())} p99-ms {Ms(sorted[(int)(sorted.Length * 0.99)])} max-ms {Ms(sorted[^1])}";
            }
            var device = GraphicsDevice.Adapter.Description;
            Console.WriteLine($"pet-window product {product.OptionName} frames {_frameFiles} steps {_frame.Count} time-scale {_timeScale.ToString(CultureInfo.InvariantCulture)} adapter \"{device}\"");
            Console.WriteLine($"pet-window isolated decode {Stats(_decode)}");
            Console.WriteLine($"pet-window isolated upload {Stats(_upload)}");
            Console.WriteLine($"pet-window isolated decode+upload {Stats(_decode.Zip(_upload, (a, b) => a + b).ToArray())}");
            Console.WriteLine($"pet-window game step-update {Stats(_update)}");
            Console.WriteLine($"pet-window game step-draw {Stats(_draw)}");
            Console.WriteLine($"pet-window game step-frame {Stats(_frame)}");
            var slowest = Enumerable.Range(0, _frame.Count).OrderByDescending(i => _frame[i]).Take(Math.Max(1, _frame.Count / 100)).ToArray();
            Console.WriteLine($"pet-window game slowest-1% {string.Join(", ", slowest.GroupBy(i => _stepKinds[i]).Select(g => $"{g.Key} {g.Count()}"))}; "
                + $"all steps {string.Join(", ", _stepKinds.GroupBy(k => k).Select(g => $"{g.Key} {g.Count()}"))}");
            Console.WriteLine($"pet-window game draw-without-new-picture {Stats(_plainDraw)} frames {_plainDraw.Count}");
            Console.WriteLine($"pet-window game allocated-mb {Mb(_allocated)} gen2-collections {_gen2} over {_frame.Count + _plainDraw.Count} frames");
            Console.WriteLine($"pet-window memory rss-mb {Mb(_rss)} managed-mb {Mb(_managed)} frame-files-mb {Mb(_frameBytes)} picture-mb {Mb(480 * 800 * 4)}");
        }
    }
}
