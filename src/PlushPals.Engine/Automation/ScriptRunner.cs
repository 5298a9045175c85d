using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using PlushPals.Engine.Core;
using PlushPals.Engine.Input;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.Automation;

/// <summary>
/// Plays an automation script into a running world, in either host. The host asks for the input of every
/// frame with <see cref="NextFrameInput"/> before it steps the world; commands that take no time
/// (<c>shot</c>, <c>state</c>, <c>click</c>'s look-up) run at that moment, between frames. While the script runs,
/// its snapshots replace the devices' input, so a stray mouse cannot change a run.
/// Finger 1 is the pointer (touch 0) and its commands run one after another; a command for another finger starts
/// at once and runs alongside the commands after it, as touch N - 1. A finger that is still busy holds back its next
/// command until it is free.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IScriptSource _source;
    private readonly World _world;
    private readonly Func<double> _frameSeconds;
    private readonly string _baseDirectory;
    private readonly TextWriter? _stateOutput;
    private readonly PointerTracker _pointer = new();
    private readonly IEnumerator<InputSnapshot> _frames;
    private readonly SortedDictionary<int, OtherFinger> _others = new();
    private Vector2 _pointerPosition;

    /// <summary>How much of a system error a script failure repeats; it may carry a path from the script.</summary>
    private const int MessageLength = 300;

    private readonly record struct FingerFrame(Vector2 Position, bool Held);

    private sealed class OtherFinger(int touchId, IEnumerator<FingerFrame> gesture)
    {
        private bool _wasHeld;
        private Vector2 _last;

        /// <summary>This frame's touch; false once the gesture is over.</summary>
        public bool Next(out TouchPoint? touch)
        {
            touch = null;
            if (!gesture.MoveNext()) return false;
            var (at, held) = gesture.Current;
            if (held || _wasHeld)
            {
                var phase = !_wasHeld ? TouchPhase.Began : !held ? TouchPhase.Ended : at != _last ? TouchPhase.Moved : TouchPhase.Stationary;
                touch = new TouchPoint(touchId, at, _wasHeld ? at - _last : Vector2.Zero, phase);
            }
            _wasHeld = held;
            _last = at;
            return true;
        }
    }

    /// <param name="frameSeconds">The host's current frame time; script durations are counted in its frames.</param>
    /// <param name="baseDirectory">Where relative FILE paths resolve; the current directory when null.</param>
    public ScriptRunner(AutomationScript script, World world, Func<double> frameSeconds, string? baseDirectory = null)
        : this(new ListScriptSource(script), world, frameSeconds, baseDirectory)
    {
    }

    /// <param name="stateOutput">Where <c>state</c> with no file writes its line; standard output when null.</param>
    public ScriptRunner(IScriptSource source, World world, Func<double> frameSeconds, string? baseDirectory = null, TextWriter? stateOutput = null)
    {
        _source = source;
        _world = world;
        _frameSeconds = frameSeconds;
        _baseDirectory = baseDirectory ?? Environment.CurrentDirectory;
        _stateOutput = stateOutput;
        _frames = Frames().GetEnumerator();
    }

    /// <summary>The seed of the first <c>monkey</c> command that names none; the run's seed.</summary>
    public int MonkeySeed { get; set; }
    private int _monkeys;

    /// <summary>No more input will come from the script (it ran out, quit, or failed).</summary>
    public bool Finished { get; private set; }
    /// <summary>The script ran <c>quit</c>, or its input ended where that ends the run.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Why the script stopped early, with its line number; null when it did not fail.</summary>
    public string? Error { get; private set; }
    /// <summary>The process exit code the failure asks for: 2 for a bad line that arrived while running, 1 for a
    /// run-time failure, 0 otherwise.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The input for the next frame, or null when the script has finished and the devices take over.</summary>
    public InputSnapshot? NextFrameInput()
    {
        if (Finished) return null;
        if (_source.Refused == null && _frames.MoveNext()) return _frames.Current;
        Finished = true;
        // A bad line may arrive while a command runs, or be what ended the input: either way it ends the run.
        if (_source.Refused is { } refused)
        {
            QuitRequested = false;
            Error = refused.Message;
            ExitCode = 2;
            Log.Error(Error);
        }
        return null;
    }

    private int FramesFor(double seconds)
    {
        var frame = _frameSeconds();
        if (frame <= 0) frame = 1.0 / 60.0;
        return (int)Math.Round(seconds / frame, MidpointRounding.AwayFromZero);
    }

    /// <summary>One frame: finger 1 where <paramref name="pointer"/> says (resting when null), every other busy finger one step on.</summary>
    private InputSnapshot Frame(FingerFrame? pointer = null)
    {
        InputSnapshot snapshot;
        if (pointer is { } p)
        {
            _pointerPosition = p.Position;
            snapshot = _pointer.Next(p.Position, p.Held);
        }
        else snapshot = _pointer.Next(_pointerPosition, held: false);
        if (_others.Count == 0) return snapshot;
        var touches = snapshot.Touches.ToBuilder();
        foreach (var (finger, other) in _others.ToArray())
        {
            if (!other.Next(out var touch)) _others.Remove(finger);
            else if (touch is { } t) touches.Add(t);
        }
        return snapshot with { Touches = touches.ToImmutable() };
    }

    private IEnumerable<InputSnapshot> Frames()
    {
        while (true)
        {
            var read = _source.TryRead(out var command);
            if (read == ScriptRead.Pending)
            {
                yield return Frame();
                continue;
            }
            if (read == ScriptRead.Ended) break;
            switch (command)
            {
                case WaitCommand wait:
                    for (var i = FramesFor(wait.Seconds); i > 0; i--) yield return Frame();
                    break;
                case FingerCommand { Finger: > 1 } other:
                    while (_others.ContainsKey(other.Finger)) yield return Frame();
                    _others.Add(other.Finger, new OtherFinger(other.Finger - 1, Gesture(other).GetEnumerator()));
                    break;
                case FingerCommand pointer:
                    foreach (var f in Gesture(pointer)) yield return Frame(f);
                    break;
                case KeyCommand key:
                {
                    var keys = ImmutableHashSet.Create(key.Key);
                    yield return Frame() with { KeysDown = keys, KeysHeld = keys };
                    break;
                }
                case ClickCommand click:
                {
                    var target = _world.FindObject(click.ObjectName);
                    if (target == null)
                    {
                        Fail(click.Line, $"no active object named {Printable.Quote(click.ObjectName)}");
                        yield break;
                    }
                    var place = new ScreenPlaces(_world).Of(target);
                    if (!place.OnScreen)
                    {
                        Fail(click.Line, $"{Printable.Quote(click.ObjectName)} is off screen, at ({place.Centre.X:0.#}, {place.Centre.Y:0.#})");
                        yield break;
                    }
                    foreach (var f in Press(place.Centre, 1)) yield return Frame(f);
                    break;
                }
                case ShotCommand shot:
                    if (!Output(shot.Line, () => TakeShot(shot))) yield break;
                    break;
                case StateCommand state:
                    if (!Output(state.Line, () => WriteState(state))) yield break;
                    break;
                case MonkeyCommand monkey:
                {
                    var player = new Monkey(_world, monkey.Seed ?? MonkeySeed + _monkeys, _frameSeconds);
                    _monkeys++;
                    var referee = _world.GetService<IMonkeyReferee>();
                    Log.Info($"monkey: seed {player.Seed}, {monkey.Seconds} s from scene {_world.Scenes.ActiveScene.Name} (script line {monkey.Line})");
                    for (var i = FramesFor(monkey.Seconds); i > 0; i--)
                    {
                        yield return player.Next();
                        if (referee?.AfterFrame() is { } broken)
                        {
                            Fail(monkey.Line, $"monkey seed {player.Seed}, frame {_world.Time.FrameCount}: {broken}");
                            yield break;
                        }
                    }
                    yield return player.Release();
                    break;
                }
                case QuitCommand:
                    QuitRequested = true;
                    yield break;
            }
        }
        if (_source.EndIsQuit)
        {
            QuitRequested = true;
            yield break;
        }
        // The other fingers finish what they were doing.
        while (_others.Count > 0) yield return Frame();
    }

    private IEnumerable<FingerFrame> Gesture(FingerCommand command) => command switch
    {
        TapCommand tap => Press(new Vector2(tap.X, tap.Y), 1),
        HoldCommand hold => Press(new Vector2(hold.X, hold.Y), Math.Max(1, FramesFor(hold.Seconds))),
        DragCommand drag => Drag(drag.Points, Math.Max(1, FramesFor(drag.Seconds))),
        _ => throw new ArgumentOutOfRangeException(nameof(command), command, "not a finger gesture"),
    };

    /// <summary>A press in one frame, held for <paramref name="heldFrames"/> frames in all, released in the next.</summary>
    private static IEnumerable<FingerFrame> Press(Vector2 at, int heldFrames)
    {
        for (var i = 0; i < heldFrames; i++) yield return new FingerFrame(at, true);
        yield return new FingerFrame(at, false);
    }

    /// <summary>Pressed at the first point, then <paramref name="steps"/> moves along the polyline at an even speed, released at the last point.</summary>
    private static IEnumerable<FingerFrame> Drag(IReadOnlyList<Vector2> points, int steps)
    {
        yield return new FingerFrame(points[0], true);
        for (var i = 1; i <= steps; i++) yield return new FingerFrame(Along(points, i / (float)steps), true);
        yield return new FingerFrame(points[^1], false);
    }

    /// <summary>The point a share of the way along the polyline, measured by length.</summary>
    internal static Vector2 Along(IReadOnlyList<Vector2> points, float share)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (share >= 1f || total <= 0f) return points[^1];
        var left = share * total;
        for (var i = 1; i < points.Count; i++)
        {
            var length = Vector2.Distance(points[i - 1], points[i]);
            if (left <= length && length > 0f) return Vector2.Lerp(points[i - 1], points[i], left / length);
            left -= length;
        }
        return points[^1];
    }

    private void Fail(int line, string problem)
    {
        Error = $"script line {line}: {problem}";
        ExitCode = 1;
        Log.Error(Error);
    }

    private string Resolve(string file)
    {
        var path = Path.GetFullPath(file, _baseDirectory);
        // Writing over a folder fails as "access denied", which sends one looking for the wrong fault.
        if (Directory.Exists(path)) throw new IOException($"{Printable.Quote(file)} is a directory");
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        return path;
    }

    private bool Output(int line, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(line, $"cannot write the file: {Printable.Escape(e.Message, MessageLength)}");
            return false;
        }
    }

    private void TakeShot(ShotCommand shot)
    {
        var picture = _world.GetService<IRenderService>()?.CaptureScreen();
        if (picture == null)
        {
            Log.Info($"script line {shot.Line}: no screenshot, this host cannot draw");
            return;
        }
        var path = Resolve(shot.File);
        File.WriteAllBytes(path, picture.EncodeToPNG());
        Log.Info($"script: screenshot written to {path}");
    }

    private void WriteState(StateCommand state)
    {
        if (state.File == null)
        {
            // One document a line, flushed at once: a driver reads the line before it sends its next command.
            var output = _stateOutput ?? Console.Out;
            output.Write(Encoding.UTF8.GetString(StateDump.ToJson(_world, indented: false)));
            output.Write('\n');
            output.Flush();
            return;
        }
        var path = Resolve(state.File);
        File.WriteAllBytes(path, StateDump.ToJson(_world));
        Log.Info($"script: state written to {path}");
    }
}
