using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine.Core;
using PlushPals.Engine.Input;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Automation;

/// <summary>
/// A child at the screen: seeded random taps, holds, drags, swipes, two fingers at once and key presses (the back
/// key and F11 among them), one gesture after another with short pauses. Most taps aim at the widgets a finger can
/// reach now (on screen, topmost where they are pressed), the ones pressed least most often, so a run finds its way
/// through every button, panel and scene the game offers. The same seed on the same game gives the same input, and
/// every gesture is logged with its frame, so a failure replays from the seed and can be read from the log.
/// </summary>
public sealed class Monkey
{
    /// <summary>Keys a child reaches on a keyboard, beside the back key and F11 which have their own share.</summary>
    private static readonly Keys[] MashKeys =
    [
        Keys.Space, Keys.Enter, Keys.Tab, Keys.Back, Keys.Left, Keys.Right, Keys.Up, Keys.Down,
        Keys.A, Keys.B, Keys.C, Keys.M, Keys.P, Keys.Q, Keys.S, Keys.X, Keys.Z, Keys.D0, Keys.D1, Keys.D5, Keys.D9,
        Keys.LeftShift, Keys.LeftControl, Keys.LeftAlt, Keys.F1, Keys.F4, Keys.Delete, Keys.Home, Keys.PageDown,
    ];

    private readonly World _world;
    private readonly Func<double> _frameSeconds;
    private readonly Random _random;
    private readonly PointerTracker _pointer = new();
    private IEnumerator<Frame>? _gesture;
    private Vector2 _pointerAt = new(240, 400);
    private ImmutableHashSet<Keys> _keysHeld = ImmutableHashSet<Keys>.Empty;
    private bool _secondHeld;
    private Vector2 _secondAt;
    private long _targetsVersion = -1;
    private readonly List<Widget> _targets = new();

    private readonly record struct Frame(Vector2? First, Vector2? Second, ImmutableHashSet<Keys>? Keys);

    /// <param name="frameSeconds">The host's frame time; gesture lengths are counted in its frames.</param>
    public Monkey(World world, int seed, Func<double>? frameSeconds = null)
    {
        _world = world;
        Seed = seed;
        _random = new Random(seed);
        _frameSeconds = frameSeconds ?? (() => TimeState.FixedFrameSeconds);
        // The gate's questions come from the system's random source in play; a monkey's run must replay from its seed.
        world.SetService((world.GetService<GateSettings>() ?? new GateSettings(Disabled: false)) with { Questions = new Random(~seed) });
    }

    public int Seed { get; }
    public MonkeyStats Stats { get; } = new();

    /// <summary>The input of the next frame.</summary>
    public InputSnapshot Next()
    {
        Stats.Frames++;
        if (_gesture == null || !_gesture.MoveNext())
        {
            _gesture = Choose().GetEnumerator();
            _gesture.MoveNext();
        }
        return Build(_gesture.Current);
    }

    /// <summary>A frame that lifts every finger and key still down, ending the gesture under way.</summary>
    public InputSnapshot Release()
    {
        _gesture = null;
        return Build(default);
    }

    private InputSnapshot Build(Frame f)
    {
        if (f.First is { } p) _pointerAt = p;
        // A key counts as pressed on the first frame it is held, as the keyboard reports it.
        var keys = f.Keys ?? ImmutableHashSet<Keys>.Empty;
        var down = keys.IsEmpty ? keys : keys.Except(_keysHeld);
        _keysHeld = keys;
        var snapshot = _pointer.Next(_pointerAt, f.First != null, keysDown: down, keysHeld: keys);
        if (f.Second is null && !_secondHeld) return snapshot;
        TouchPoint second;
        if (f.Second is { } q)
        {
            second = new TouchPoint(1, q, _secondHeld ? q - _secondAt : Vector2.Zero,
                !_secondHeld ? TouchPhase.Began : q != _secondAt ? TouchPhase.Moved : TouchPhase.Stationary);
            _secondHeld = true;
            _secondAt = q;
        }
        else
        {
            second = new TouchPoint(1, _secondAt, Vector2.Zero, TouchPhase.Ended);
            _secondHeld = false;
        }
        return snapshot with { Touches = snapshot.Touches.Add(second) };
    }

    private int FramesFor(double seconds)
    {
        var frame = _frameSeconds();
        return Math.Max(1, (int)Math.Round(seconds / (frame > 0 ? frame : 1.0 / 60.0)));
    }

    private double Between(double low, double high) => low + _random.NextDouble() * (high - low);
    private Vector2 AnyPoint() => new((float)Between(0, _world.ScreenWidth), (float)Between(0, _world.ScreenHeight));

    private void Note(string gesture, string detail)
    {
        Stats.Count(gesture);
        Log.Info($"monkey {Seed.ToString(CultureInfo.InvariantCulture)} frame {_world.Time.FrameCount.ToString(CultureInfo.InvariantCulture)}: {gesture} {detail}");
    }

    private static string At(Vector2 p) => $"{p.X.ToString("0", CultureInfo.InvariantCulture)},{p.Y.ToString("0", CultureInfo.InvariantCulture)}";

    /// <summary>The next gesture, after a pause of a child's pace (often none, now and then a second or two).</summary>
    private IEnumerable<Frame> Choose()
    {
        var pause = _random.NextDouble() < 0.5 ? 0 : FramesFor(Between(0, _random.NextDouble() < 0.9 ? 0.6 : 2.5));
        for (var i = 0; i < pause; i++) yield return default;

        var roll = _random.NextDouble();
        IEnumerable<Frame> gesture = roll switch
        {
            < 0.50 => TapTarget(),
            < 0.60 => Tap(AnyPoint(), "tap"),
            < 0.67 => Hold(),
            < 0.77 => Drag(),
            < 0.82 => Swipe(),
            < 0.87 => TwoFingers(),
            < 0.92 => Key(MashKeys[_random.Next(MashKeys.Length)]),
            < 0.97 => Key(Keys.Escape),
            < 0.98 => Key(Keys.F11),
            _ => Mash(),
        };
        foreach (var f in gesture) yield return f;
    }

    private IEnumerable<Frame> Tap(Vector2 at, string gesture, string? target = null)
    {
        Note(gesture, target == null ? At(at) : $"{At(at)} {target}");
        yield return new Frame(at, null, null);
        yield return default;
    }

    /// <summary>A tap on a widget that takes presses and that a finger reaches now; less pressed ones more often.</summary>
    private IEnumerable<Frame> TapTarget()
    {
        var targets = Reachable();
        if (targets.Count == 0) return Tap(AnyPoint(), "tap");
        var weights = new double[targets.Count];
        var total = 0.0;
        for (var i = 0; i < targets.Count; i++)
        {
            weights[i] = 1.0 / (1 + Stats.Targets.GetValueOrDefault(targets[i].GameObject.Path));
            total += weights[i];
        }
        var pick = _random.NextDouble() * total;
        var chosen = targets[^1];
        for (var i = 0; i < targets.Count; i++)
        {
            pick -= weights[i];
            if (pick > 0) continue;
            chosen = targets[i];
            break;
        }
        var path = chosen.GameObject.Path;
        Stats.Targets[path] = Stats.Targets.GetValueOrDefault(path) + 1;
        return Tap(chosen.ScreenRect.Center, "press", path);
    }

    /// <summary>Widgets that take presses, on screen, that the ray test finds first at their centre.</summary>
    public IReadOnlyList<Widget> Reachable()
    {
        if (_targetsVersion == _world.StructureVersion) return _targets;
        _targetsVersion = _world.StructureVersion;
        _targets.Clear();
        foreach (var w in _world.Events.WidgetsInDrawOrder(raycastOnly: true))
        {
            if (w is not (IPointerDownHandler or IPointerClickHandler) || w is Button { Interactable: false } || !w.IsActiveAndEnabled) continue;
            var centre = w.ScreenRect.Center;
            if (centre.X < 0 || centre.Y < 0 || centre.X >= _world.ScreenWidth || centre.Y >= _world.ScreenHeight) continue;
            var hit = _world.Events.Raycast(centre);
            for (var o = hit?.GameObject; o != null; o = o.Parent)
            {
                if (o != w.GameObject) continue;
                _targets.Add(w);
                break;
            }
        }
        return _targets;
    }

    private IEnumerable<Frame> Hold()
    {
        var targets = Reachable();
        var at = targets.Count > 0 && _random.NextDouble() < 0.5 ? targets[_random.Next(targets.Count)].ScreenRect.Center : AnyPoint();
        var frames = FramesFor(Between(0.3, 3));
        Note("hold", $"{At(at)} {frames} frames");
        for (var i = 0; i < frames; i++) yield return new Frame(at, null, null);
        yield return default;
    }

    private IEnumerable<Frame> Drag()
    {
        var points = new Vector2[_random.Next(2, 5)];
        for (var i = 0; i < points.Length; i++) points[i] = AnyPoint();
        var frames = FramesFor(Between(0.2, 1.5));
        Note("drag", $"{string.Join(' ', points.Select(At))} {frames} frames");
        foreach (var p in Along(points, frames)) yield return new Frame(p, null, null);
        yield return default;
    }

    private IEnumerable<Frame> Swipe()
    {
        var from = AnyPoint();
        var length = (float)Between(120, 360);
        var to = _random.Next(4) switch
        {
            0 => from + new Vector2(length, 0),
            1 => from - new Vector2(length, 0),
            2 => from + new Vector2(0, length),
            _ => from - new Vector2(0, length),
        };
        var frames = FramesFor(Between(0.08, 0.25));
        Note("swipe", $"{At(from)} {At(to)} {frames} frames");
        foreach (var p in Along([from, to], frames)) yield return new Frame(p, null, null);
        yield return default;
    }

    /// <summary>Two fingers down together, one of them wandering, released one after the other.</summary>
    private IEnumerable<Frame> TwoFingers()
    {
        var targets = Reachable();
        var first = targets.Count > 0 ? targets[_random.Next(targets.Count)].ScreenRect.Center : AnyPoint();
        var second = AnyPoint();
        var end = AnyPoint();
        var frames = FramesFor(Between(0.2, 1.5));
        Note("two-fingers", $"{At(first)} {At(second)}->{At(end)} {frames} frames");
        for (var i = 1; i <= frames; i++) yield return new Frame(first, Vector2.Lerp(second, end, i / (float)frames), null);
        if (_random.NextDouble() < 0.5) yield return new Frame(first, null, null);
        yield return default;
    }

    private IEnumerable<Frame> Key(Keys key)
    {
        Note("key", key.ToString());
        yield return new Frame(null, null, ImmutableHashSet.Create(key));
        yield return default;
    }

    /// <summary>A hand on the keyboard: a few keys at once for a few frames, a finger on the screen too now and then.</summary>
    private IEnumerable<Frame> Mash()
    {
        var keys = ImmutableHashSet.CreateRange(Enumerable.Range(0, _random.Next(2, 6)).Select(_ => MashKeys[_random.Next(MashKeys.Length)]));
        Vector2? finger = _random.NextDouble() < 0.5 ? AnyPoint() : null;
        var frames = FramesFor(Between(0.05, 0.5));
        Note("mash", $"{string.Join('+', keys.Order())}{(finger is { } f ? " at " + At(f) : "")} {frames} frames");
        for (var i = 0; i < frames; i++) yield return new Frame(finger, null, keys);
        yield return default;
    }

    private static IEnumerable<Vector2> Along(Vector2[] points, int steps)
    {
        yield return points[0];
        for (var s = 1; s <= steps; s++) yield return ScriptRunner.Along(points, s / (float)steps);
    }
}
