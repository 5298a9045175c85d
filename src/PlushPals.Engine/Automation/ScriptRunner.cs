using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

/// <summary>
/// Plays an automation script into a running world, in either host. The host asks for the input of every
/// frame with <see cref="NextFrameInput"/> before it steps the world; commands that take no time
/// (<c>shot</c>, <c>state</c>, <c>click</c>'s look-up) run at that moment, between frames. While the script runs,
/// its snapshots replace the devices' input, so a stray mouse cannot change a run.
/// </summary>
public sealed class ScriptRunner
{
    private readonly AutomationScript _script;
    private readonly World _world;
    private readonly Func<double> _frameSeconds;
    private readonly string _baseDirectory;
    private readonly PointerTracker _pointer = new();
    private readonly IEnumerator<InputSnapshot> _frames;
    private Vector2 _pointerPosition;

    /// <param name="frameSeconds">The host's current frame time; script durations are counted in its frames.</param>
    /// <param name="baseDirectory">Where relative FILE paths resolve; the current directory when null.</param>
    public ScriptRunner(AutomationScript script, World world, Func<double> frameSeconds, string? baseDirectory = null)
    {
        _script = script;
        _world = world;
        _frameSeconds = frameSeconds;
        _baseDirectory = baseDirectory ?? Environment.CurrentDirectory;
        _frames = Frames().GetEnumerator();
    }

    /// <summary>No more input will come from the script (it ran out, quit, or failed).</summary>
    public bool Finished { get; private set; }
    /// <summary>The script ran <c>quit</c>.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Why the script stopped early, with its line number; null when it did not fail.</summary>
    public string? Error { get; private set; }
    /// <summary>The process exit code the failure asks for (1 for a run-time failure), 0 otherwise.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The input for the next frame, or null when the script has finished and the devices take over.</summary>
    public InputSnapshot? NextFrameInput()
    {
        if (Finished) return null;
        if (_frames.MoveNext()) return _frames.Current;
        Finished = true;
        return null;
    }

    private int FramesFor(double seconds)
    {
        var frame = _frameSeconds();
        if (frame <= 0) frame = 1.0 / 60.0;
        return (int)Math.Round(seconds / frame, MidpointRounding.AwayFromZero);
    }

    private InputSnapshot Pointer(Vector2 position, bool held)
    {
        _pointerPosition = position;
        return _pointer.Next(position, held);
    }

    private InputSnapshot Idle() => _pointer.Next(_pointerPosition, held: false);

    private IEnumerable<InputSnapshot> Frames()
    {
        foreach (var command in _script.Commands)
        {
            switch (command)
            {
                case WaitCommand wait:
                    for (var i = FramesFor(wait.Seconds); i > 0; i--) yield return Idle();
                    break;
                case TapCommand tap:
                    foreach (var s in Press(new Vector2(tap.X, tap.Y), 1)) yield return s;
                    break;
                case HoldCommand hold:
                    foreach (var s in Press(new Vector2(hold.X, hold.Y), Math.Max(1, FramesFor(hold.Seconds)))) yield return s;
                    break;
                case DragCommand drag:
                {
                    var from = new Vector2(drag.X1, drag.Y1);
                    var to = new Vector2(drag.X2, drag.Y2);
                    var steps = Math.Max(1, FramesFor(drag.Seconds));
                    yield return Pointer(from, held: true);
                    for (var i = 1; i <= steps; i++) yield return Pointer(Vector2.Lerp(from, to, i / (float)steps), held: true);
                    yield return Pointer(to, held: false);
                    break;
                }
                case KeyCommand key:
                {
                    var keys = ImmutableHashSet.Create(key.Key);
                    yield return Idle() with { KeysDown = keys, KeysHeld = keys };
                    break;
                }
                case ClickCommand click:
                {
                    var target = _world.FindObject(click.ObjectName);
                    if (target == null)
                    {
                        Fail(click.Line, $"no active object named \"{click.ObjectName}\"");
                        yield break;
                    }
                    foreach (var s in Press(CentreOf(target), 1)) yield return s;
                    break;
                }
                case ShotCommand shot:
                    if (!Output(shot.Line, () => TakeShot(shot))) yield break;
                    break;
                case StateCommand state:
                    if (!Output(state.Line, () => WriteState(state))) yield break;
                    break;
                case QuitCommand:
                    QuitRequested = true;
                    yield break;
            }
        }
    }

    /// <summary>A press in one frame, held for <paramref name="heldFrames"/> frames in all, released in the next.</summary>
    private IEnumerable<InputSnapshot> Press(Vector2 at, int heldFrames)
    {
        for (var i = 0; i < heldFrames; i++) yield return Pointer(at, held: true);
        yield return Pointer(at, held: false);
    }

    private static Vector2 CentreOf(GameObject target)
    {
        if (target.GetComponent<Widget>() is { } widget) return widget.ScreenRect.Center;
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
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
            Fail(line, $"cannot write the file: {e.Message}");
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
        var path = Resolve(state.File);
        File.WriteAllBytes(path, StateDump.ToJson(_world));
        Log.Info($"script: state written to {path}");
    }
}
