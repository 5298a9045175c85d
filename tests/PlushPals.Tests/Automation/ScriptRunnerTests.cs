/*
 * Runs automation scripts against a headless world and checks what the game saw of them. A script
 * is parsed into a ScriptRunner; NextFrameInput gives the input for one frame, HeadlessHost.Step
 * plays that frame with it, and the loop goes on until the runner finishes. Fixture holds a scene
 * with one button and an InputRecorder, whose Frames list gains one snapshot a step, so an index
 * into it is a frame number. The click tests on 3D objects use BallWorld instead, where each ball
 * counts the presses that hit it. Durations become host frames, 30 to the second.
 */
using System.Numerics;
using System.Text.Json;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;
using PlushPals.Engine.Automation;

namespace PlushPals.Tests.Automation;

public class ScriptRunnerTests
{
    /// <summary>Records what every frame's input looked like to the components.</summary>
    private sealed class InputRecorder : Component
    {
        public readonly List<InputSnapshot> Frames = new();
        protected internal override void Update() => Frames.Add(Input.Snapshot);
    }

    private sealed class Fixture
    {
        public readonly World World = new(seed: 1);
        public readonly HeadlessHost Host;
        public readonly InputRecorder Recorder;
        public int Clicks;

        public Fixture()
        {
            World.Scenes.Register("Test", (_, _) =>
            {
                var canvas = new GameObject("Canvas");
                var button = new GameObject("Button", canvas);
                // With its size of 100 by 50 the button spans 250 to 350 in X and 575 to 625 in Y;
                // the tap tests aim just inside and just outside these edges.
                button.Transform.LocalPosition = new Vector3(300f, 600f, 0f);
                button.AddComponent<Image>(i => i.Size = new Vector2(100f, 50f));
                button.AddComponent<Button>(b => b.Size = new Vector2(100f, 50f)).Clicked += () => Clicks++;
                var hidden = new GameObject("Hidden", canvas);
                hidden.SetActive(false);
            });
            World.Scenes.LoadSceneNow("Test");
            Host = new HeadlessHost(World);
            Recorder = new GameObject("Recorder").AddComponent<InputRecorder>();
        }

        /// <summary>Runs the script to its end the way the headless bootstrap does; returns the frames stepped.</summary>
        public (ScriptRunner Runner, int Frames) Run(string script, string? baseDirectory = null)
        {
            var runner = new ScriptRunner(AutomationScript.Parse(script), World, () => HeadlessHost.FrameSeconds, baseDirectory);
            var frames = 0;
            while (true)
            {
                var input = runner.NextFrameInput();
                // Finished is read after asking for input and before the step: the call that finds
                // the script's end yields no frame and isn't counted, so a wait of 0 costs 0
                // frames.
                if (runner.Finished) return (runner, frames);
                Host.Step(input);
                frames++;
            }
        }
    }

    /// <summary>
    /// A script that waits after its monkey (as the tour's does, reading the next command from a pipe) must not keep
    /// the scene the monkey played alive: the monkey's list of buttons held a left game whole, its sounds and
    /// pictures with it, for as long as the script ran on.
    /// </summary>
    [Fact]
    public void AMonkeyThatHasFinishedKeepsNothingOfTheSceneItPlayed()
    {
        var f = new Fixture();
        f.World.Scenes.Register("Other", (_, _) => _ = new GameObject("Empty"));
        var runner = new ScriptRunner(AutomationScript.Parse("monkey 6 3\nwait 60\n"), f.World, () => HeadlessHost.FrameSeconds);
        var played = ButtonOf(f.World);
        // Six seconds of the monkey, then into the wait.
        for (var i = 0; i < 400; i++) f.Host.Step(runner.NextFrameInput());
        // At 30 frames a second the monkey took about 180 of the 400 frames and the wait about 220
        // of its 1800, so the script is well short of its end.
        Assert.True(f.Clicks > 0, "the monkey never pressed the button: too short to tell");
        f.World.Scenes.LoadSceneNow("Other");
        f.Host.Step(runner.NextFrameInput());
        // As a window's draw does each frame: the interface's walk is taken again, of the scene now shown.
        _ = f.World.Events.WidgetsInDrawOrder();
        // An object with a finalizer outlives the first collection; once its finalizer has run,
        // the second can free it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Shows the wait is still on, and by using the runner after the collection keeps it
        // reachable until then; otherwise the button might be gone only because the runner was.
        Assert.False(runner.Finished);
        Assert.False(played.IsAlive, "the button of the scene the monkey played outlived its scene");
    }

    /// <summary>
    /// Kept out of line so that the strong reference from the search stays in this method's frame
    /// and is gone when it returns; the test itself holds only the weak one.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ButtonOf(World world) => new(world.FindObjectOfType<Button>()!);

    [Fact]
    public void ClickPressesAndReleasesOnTheObjectThroughTheInputPath()
    {
        var f = new Fixture();
        // A click is a press and a release, one frame each, and the full path and the bare name
        // find the same button.
        var (runner, frames) = f.Run("click Canvas/Button\nclick Button");
        Assert.Null(runner.Error);
        Assert.Equal(2, f.Clicks);
        Assert.Equal(4, frames);
        var press = f.Recorder.Frames[0];
        Assert.True(press.PointerDown);
        Assert.Equal(new Vector2(300f, 600f), press.PointerPosition);
        Assert.True(f.Recorder.Frames[1].PointerUp);
    }

    [Theory]
    [InlineData("tap 300 600", 1)]
    [InlineData("tap 349 624", 1)]
    [InlineData("tap 351 600", 0)]
    [InlineData("drag 300 600 100 100 0.5", 0)]
    [InlineData("hold 300 600 1", 1)]
    public void TapsLandInDesignUnits(string line, int clicks)
    {
        // A click counts only if the release is on the button too: the drag begins on it, ends at
        // 100, 100 and gives none. Holding for a second still makes just one.
        var f = new Fixture();
        f.Run(line);
        Assert.Equal(clicks, f.Clicks);
    }

    [Fact]
    public void DurationsCountHostFrames()
    {
        var f = new Fixture();
        Assert.Equal(30, f.Run("wait 1").Frames);
        Assert.Equal(0, f.Run("wait 0").Frames);
        // Press, 15 frames held in all, release.
        Assert.Equal(16, f.Run("hold 1 1 0.5").Frames);
        // Press, 6 moves, release.
        Assert.Equal(8, f.Run("drag 0 0 60 0 0.2").Frames);
    }

    [Fact]
    public void DragMovesTheFirstTouchFromStartToEnd()
    {
        var f = new Fixture();
        // 0.1 s is three moves between press and release, so the 60 units go by in steps of 20.
        f.Run("drag 10 20 70 20 0.1");
        var touches = f.Recorder.Frames.Select(s => Assert.Single(s.Touches)).ToArray();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], touches.Select(t => t.Phase));
        Assert.Equal(new Vector2(10f, 20f), touches[0].Position);
        Assert.Equal(new Vector2(70f, 20f), touches[^1].Position);
        Assert.Equal(new Vector2(20f, 0f), touches[1].Delta);
    }

    [Fact]
    public void DragFollowsEveryPointOfThePolylineAtAnEvenSpeed()
    {
        var f = new Fixture();
        // 120 units in 12 moves: 10 a frame, through the corner at the sixth.
        f.Run("drag 0 0 60 0 60 60 0.4");
        var touches = f.Recorder.Frames.Select(s => Assert.Single(s.Touches)).ToArray();
        Vector2[] expected =
        [
            new(0, 0), new(10, 0), new(20, 0), new(30, 0), new(40, 0), new(50, 0), new(60, 0),
            new(60, 10), new(60, 20), new(60, 30), new(60, 40), new(60, 50), new(60, 60), new(60, 60),
        ];
        // The release repeats the last point, which is why 60, 60 stands twice and 12 moves make
        // 14 frames. Positions are compared within a thousandth, to allow for rounding in floats.
        Assert.Equal(expected.Length, touches.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], touches[i].Position) < 1e-3f, $"frame {i}: {touches[i].Position}, expected {expected[i]}");
        Assert.Equal(TouchPhase.Began, touches[0].Phase);
        Assert.Equal(TouchPhase.Ended, touches[^1].Phase);
    }

    [Fact]
    public void ASecondFingerHoldsWhileTheFirstDrags()
    {
        var f = new Fixture();
        var (runner, frames) = f.Run("hold 100 100 0.2 finger 2\ndrag 300 300 300 330 0.1");
        Assert.Null(runner.Error);
        // The hold (6 frames and its release) outlasts the drag (press, 3 moves, release); the run waits for it.
        Assert.Equal(8, frames);
        // Fingers count from 1 in a script and from 0 in FingerId. The cast to a nullable makes a
        // missing finger null; without it SingleOrDefault would give a default TouchPoint that
        // looks like finger 0.
        TouchPoint? Finger(int frame, int id) => f.Recorder.Frames[frame].Touches.Where(t => t.FingerId == id).Cast<TouchPoint?>().SingleOrDefault();

        Assert.Equal(TouchPhase.Began, Finger(0, 0)!.Value.Phase);
        Assert.Equal(TouchPhase.Began, Finger(0, 1)!.Value.Phase);
        Assert.Equal(new Vector2(100, 100), Finger(0, 1)!.Value.Position);
        Assert.Equal((TouchPhase.Moved, TouchPhase.Stationary), (Finger(2, 0)!.Value.Phase, Finger(2, 1)!.Value.Phase));
        Assert.Equal(TouchPhase.Ended, Finger(4, 0)!.Value.Phase);
        Assert.Equal(TouchPhase.Stationary, Finger(5, 1)!.Value.Phase);
        Assert.Null(Finger(5, 0));
        Assert.Equal(TouchPhase.Ended, Finger(6, 1)!.Value.Phase);
        Assert.Empty(f.Recorder.Frames[7].Touches);
        // The pointer is the first finger only.
        Assert.Equal(new Vector2(300, 300), f.Recorder.Frames[0].PointerPosition);
        // The second finger is still down in this frame; it must not count as the pointer.
        Assert.False(f.Recorder.Frames[5].PointerHeld);
    }

    [Fact]
    public void ABusyFingerTakesItsNextCommandWhenItIsFree()
    {
        var f = new Fixture();
        f.Run("hold 10 10 0.1 finger 2\ntap 20 20 finger 2");
        var second = f.Recorder.Frames.SelectMany(s => s.Touches).Where(t => t.FingerId == 1).ToArray();
        // The hold's release and the tap's press come in separate frames, so the finger is seen to
        // lift before it lands again; index 4 is that second press.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended],
            second.Select(t => t.Phase));
        Assert.Equal(new Vector2(20, 20), second[4].Position);
    }

    [Fact]
    public void KeyIsDownForOneFrame()
    {
        var f = new Fixture();
        // The wait adds a frame after the key's, so that there is a Frames[1] to look at.
        f.Run("key back\nwait 0.04");
        Assert.Contains(Keys.Escape, f.Recorder.Frames[0].KeysDown);
        Assert.DoesNotContain(Keys.Escape, f.Recorder.Frames[1].KeysDown);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("Canvas/Hidden")]
    [InlineData("Hidden")]
    public void ClickOnAMissingOrInactiveObjectFailsWithItsLine(string name)
    {
        var f = new Fixture();
        var (runner, _) = f.Run($"# try\ntap 1 1\nclick {name}\nquit");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal($"script line 3: no active object named \"{name}\"", runner.Error);
        Assert.False(runner.QuitRequested);
    }

    /// <summary>A ball that counts the presses whose ray from the camera meets it, as a 3D game's touch test would.</summary>
    private sealed class BallTarget : Component
    {
        public int hits;

        protected internal override void Update()
        {
            // PointerDown marks the press and not the release, so one click counts once.
            if (!Input.Snapshot.PointerDown || World.FindObjectOfType<Camera>() is not { } camera) return;
            // Half the world scale, parents included: 0.4 for a ball scaled to 0.8.
            var radius = 0.5f * Transform.LossyScale.X;
            // Nothing stops the ray at the first ball it meets, so balls in line with each other
            // would all count; the scene must keep them apart as the camera sees them.
            if (camera.DesignPointToRay(Input.PointerPosition).IntersectSphere(Transform.Position, radius) != null) hits++;
        }
    }

    private static (World World, HeadlessHost Host) BallWorld()
    {
        var world = new World();
        world.Scenes.Register("Balls", (_, _) =>
        {
            var camera = new GameObject("Camera");
            camera.Transform.LocalPosition = new Vector3(1f, 2f, 12f);
            camera.Transform.LocalEulerAngles = new Vector3(-10f, 8f, 0f);
            camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
            GameObject Ball(string name, Vector3 at, GameObject? parent = null)
            {
                var ball = new GameObject(name, parent);
                ball.Transform.LocalPosition = at;
                ball.Transform.LocalScale = new Vector3(0.8f);
                ball.AddComponent<MeshRenderer>(m => m.Mesh = MeshKind.Sphere);
                ball.AddComponent<BallTarget>();
                return ball;
            }
            Ball("Red", new Vector3(3f, 1f, -4f));
            Ball("Blue", new Vector3(-2f, -1f, 0f));
            // The camera looks towards negative Z from 12, so a ball at 20 is behind it.
            Ball("Behind", new Vector3(1f, 2f, 20f));
            // A group of the world holds a ball far to the side.
            var group = new GameObject("Shelf");
            group.Transform.LocalPosition = new Vector3(-3f, 3f, -2f);
            // At zero within the shelf, the ball's place in the world is the shelf's own, -3, 3,
            // -2; a click that used the local position would aim at the origin.
            Ball("Green", Vector3.Zero, group);
        });
        world.Scenes.LoadSceneNow("Balls");
        return (world, new HeadlessHost(world));
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    [InlineData("Shelf/Green")]
    public void ClickOnAWorldObjectPressesWhereTheCameraShowsIt(string name)
    {
        var (world, host) = BallWorld();
        var runner = new ScriptRunner(AutomationScript.Parse($"click {name}"), world, () => HeadlessHost.FrameSeconds);
        while (runner.NextFrameInput() is { } input) host.Step(input);
        Assert.Null(runner.Error);
        // Keyed by path, as Green sits under Shelf; the sum then checks that the press met no
        // other ball.
        var hits = world.FindObjectsOfType<BallTarget>().ToDictionary(b => b.GameObject.Path, b => b.hits);
        Assert.Equal(1, hits[name]);
        Assert.Equal(1, hits.Values.Sum());
    }

    [Fact]
    public void ClickOnAWorldObjectOutOfSightFailsWithItsLine()
    {
        var (world, host) = BallWorld();
        var runner = new ScriptRunner(AutomationScript.Parse("wait 0.1\nclick Behind"), world, () => HeadlessHost.FrameSeconds);
        while (runner.NextFrameInput() is { } input) host.Step(input);
        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith("script line 2: \"Behind\" is off screen", runner.Error);
        Assert.Equal(0, world.FindObjectsOfType<BallTarget>().Sum(b => b.hits));
    }

    [Fact]
    public void QuitStopsBeforeTheRestOfTheScript()
    {
        var f = new Fixture();
        // The two frames are the first tap's press and release: quit takes none, and asking for
        // input afterwards gives null.
        var (runner, frames) = f.Run("tap 300 600\nquit\ntap 300 600");
        Assert.True(runner.QuitRequested);
        Assert.Equal(2, frames);
        Assert.Equal(1, f.Clicks);
        Assert.Null(runner.NextFrameInput());
    }

    [Fact]
    public void StateGoesToARelativePathWithItsFoldersAndShotIsSkippedHeadless()
    {
        using var dir = new TempDirectory();
        var f = new Fixture();
        using var log = Log.Capture();
        // Both paths are relative to the base directory passed here. The headless run skips the
        // shot with a log line, not an error, and the state after it is still written.
        var (runner, _) = f.Run("click Button\nshot shots/a.png\nstate out/deep/state.json", dir.Path);
        Assert.Null(runner.Error);
        Assert.False(File.Exists(dir.File("shots/a.png")));
        Assert.Contains(log.Lines, l => l.Contains("script line 2: no screenshot"));
        using var json = JsonDocument.Parse(File.ReadAllBytes(dir.File("out/deep/state.json")));
        Assert.Equal("Test", json.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void AnUnwritableOutputFailsTheRunInsteadOfCrashingTheHost()
    {
        using var dir = new TempDirectory();
        // A plain file stands where the path below needs a folder, so file/state.json can't be
        // created, whatever the user's rights.
        File.WriteAllText(dir.File("file"), "");
        var f = new Fixture();
        var (runner, _) = f.Run("state file/state.json", dir.Path);
        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith("script line 1: cannot write the file", runner.Error);
    }
}
