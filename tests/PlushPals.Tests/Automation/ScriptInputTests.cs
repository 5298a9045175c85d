using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Automation;

namespace PlushPals.Tests.Automation;

/// <summary>A script read a line at a time as a driver program sends it.</summary>
public class ScriptInputTests
{
    /// <summary>Standard input under the test's control: each line arrives when the test sends it; null ends the input.</summary>
    private sealed class Lines : TextReader
    {
        private readonly BlockingCollection<string?> _lines = new();
        private string _line = "";
        private int _next;
        private bool _ended;

        public void Send(string? line) => _lines.Add(line);

        // The script is read by characters (so that a line can be cut off at its limit): a sent line is handed
        // out a character at a time with its line break, and the reader waits for the next line as a pipe would.
        public override int Read()
        {
            while (_next >= _line.Length)
            {
                if (_ended || _lines.Take() is not { } line)
                {
                    _ended = true;
                    return -1;
                }
                (_line, _next) = (line + "\n", 0);
            }
            return _line[_next++];
        }
    }

    private sealed class Counter : Component
    {
        public readonly List<InputSnapshot> Frames = new();
        protected internal override void Update() => Frames.Add(Input.Snapshot);
    }

    private static (World World, HeadlessHost Host, Counter Counter) Game()
    {
        var world = new World();
        world.Scenes.Register("Empty", (_, _) => { });
        world.Scenes.LoadSceneNow("Empty");
        var counter = new GameObject("Counter").AddComponent<Counter>();
        return (world, new HeadlessHost(world), counter);
    }

    /// <summary>Steps the host as the headless bootstrap does until the runner finishes.</summary>
    private static void RunToEnd(ScriptRunner runner, HeadlessHost host)
    {
        while (runner.NextFrameInput() is { } input) host.Step(input);
    }

    [Fact]
    public void StateGoesToTheOutputAsOneDocumentALineAndTheEndOfInputQuits()
    {
        var (world, host, _) = Game();
        var output = new StringWriter();
        var runner = new ScriptRunner(new LineScriptSource(new StringReader("state\nwait 1\n\n# a comment\nstate -\n"), waitForLines: true),
            world, () => HeadlessHost.FrameSeconds, stateOutput: output);
        RunToEnd(runner, host);
        Assert.True(runner.QuitRequested);
        Assert.Null(runner.Error);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var frames = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64()).ToArray();
        Assert.Equal(30, frames[1] - frames[0]);
    }

    [Fact]
    public async Task HeadlessTheClockWaitsForTheNextLine()
    {
        var (world, host, counter) = Game();
        var input = new Lines();
        var runner = new ScriptRunner(new LineScriptSource(input, waitForLines: true), world, () => HeadlessHost.FrameSeconds);
        var run = Task.Run(() => RunToEnd(runner, host));
        input.Send("wait 0.1");
        // The wait's three frames come (however busy the machine), then no more until the next line.
        for (var waited = 0; counter.Frames.Count < 3 && waited < 5000; waited += 20) await Task.Delay(20);
        await Task.WhenAny(run, Task.Delay(300));
        Assert.False(run.IsCompleted);
        Assert.Equal(3, counter.Frames.Count);
        input.Send("tap 5 6");
        input.Send(null);
        await run.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(5, counter.Frames.Count);
        Assert.True(runner.QuitRequested);
    }

    [Fact]
    public void InTheWindowFramesGoOnWhileTheNextLineIsAwaited()
    {
        var (world, _, _) = Game();
        var input = new Lines();
        var runner = new ScriptRunner(new LineScriptSource(input, waitForLines: false), world, () => 1.0 / 60.0);
        for (var i = 0; i < 5; i++) Assert.False(Assert.IsType<InputSnapshot>(runner.NextFrameInput()).PointerDown);
        input.Send("tap 5 6");
        var pressed = SpinUntil(runner, s => s.PointerDown);
        Assert.Equal(new Vector2(5f, 6f), pressed.PointerPosition);
        input.Send(null);
        while (runner.NextFrameInput() != null) { }
        Assert.True(runner.QuitRequested);
        Assert.Null(runner.Error);
    }

    private static InputSnapshot SpinUntil(ScriptRunner runner, Func<InputSnapshot, bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var next = runner.NextFrameInput();
            Assert.NotNull(next);
            if (condition(next)) return next;
            Thread.Sleep(1);
        }
        throw new TimeoutException("the line never took effect");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABadLineStopsTheRunWithItsNumberAndCodeTwo(bool waitForLines)
    {
        var (world, host, _) = Game();
        var input = new Lines();
        var runner = new ScriptRunner(new LineScriptSource(input, waitForLines), world, () => HeadlessHost.FrameSeconds);
        input.Send("# first");
        input.Send("wait 100");
        input.Send("tap 1");
        var run = Task.Run(() => RunToEnd(runner, host));
        // A bad line that arrives during a long wait stops the run without waiting it out.
        await run.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(2, runner.ExitCode);
        Assert.Equal("script line 3: tap takes 2 arguments: tap X Y [finger N]", runner.Error);
        Assert.False(runner.QuitRequested);
    }
}
