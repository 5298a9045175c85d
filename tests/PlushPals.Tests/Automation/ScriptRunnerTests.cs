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
                if (runner.Finished) return (runner, frames);
                Host.Step(input);
                frames++;
            }
        }
    }

    [Fact]
    public void ClickPressesAndReleasesOnTheObjectThroughTheInputPath()
    {
        var f = new Fixture();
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
        f.Run("drag 10 20 70 20 0.1");
        var touches = f.Recorder.Frames.Select(s => Assert.Single(s.Touches)).ToArray();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], touches.Select(t => t.Phase));
        Assert.Equal(new Vector2(10f, 20f), touches[0].Position);
        Assert.Equal(new Vector2(70f, 20f), touches[^1].Position);
        Assert.Equal(new Vector2(20f, 0f), touches[1].Delta);
    }

    [Fact]
    public void KeyIsDownForOneFrame()
    {
        var f = new Fixture();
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

    [Fact]
    public void QuitStopsBeforeTheRestOfTheScript()
    {
        var f = new Fixture();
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
        File.WriteAllText(dir.File("file"), "");
        var f = new Fixture();
        var (runner, _) = f.Run("state file/state.json", dir.Path);
        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith("script line 1: cannot write the file", runner.Error);
    }
}
