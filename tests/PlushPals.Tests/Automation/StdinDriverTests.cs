using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using PlushPals.App;
using PlushPals.Launch;

namespace PlushPals.Tests.Automation;

/// <summary>
/// A driver program's view of the game: it starts the game headless with <c>--script -</c>, reads each state the
/// game prints and decides its next command from it.
/// </summary>
public class StdinDriverTests
{
    private sealed class Driver : IDisposable
    {
        private readonly Process _process;
        // The game's output is read on threads of its own, so the driver waits for a line with a time limit.
        private readonly BlockingCollection<string?> _lines = new();
        private readonly StringBuilder _errors = new();
        private readonly Thread _errorReader;
        private readonly TempDirectory _folder = new();

        public Driver(string scene)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = _folder.Path,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { typeof(Bootstrap).Assembly.Location, "--headless", "--script", "-", "--scene", scene,
                         "--data-dir", _folder.File("data"), "--content-dir", _folder.File("content") })
                info.ArgumentList.Add(a);
            _process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
            new Thread(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
                _lines.Add(null);
            }) { IsBackground = true }.Start();
            _errorReader = new Thread(() =>
            {
                while (_process.StandardError.ReadLine() is { } line)
                    lock (_errors) _errors.AppendLine(line);
            }) { IsBackground = true };
            _errorReader.Start();
        }

        public void Send(string line)
        {
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        /// <summary>Asks for the state and reads the one line that answers it.</summary>
        public JsonElement State()
        {
            Send("state");
            Assert.True(_lines.TryTake(out var line, TimeSpan.FromSeconds(60)), "no state came back");
            if (line == null) Assert.Fail($"the game ended instead: {Errors()}");
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.Clone();
        }

        /// <summary>Ends the input and returns the exit code.</summary>
        public int End()
        {
            _process.StandardInput.Close();
            Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end with its input");
            return _process.ExitCode;
        }

        public string Errors()
        {
            _errorReader.Join(TimeSpan.FromSeconds(60));
            lock (_errors) return _errors.ToString();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
            _folder.Dispose();
        }
    }

    private static JsonElement Object(JsonElement state, string path) =>
        state.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static string Text(JsonElement state, string path) =>
        Object(state, path).GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "Label").GetProperty("Text").GetString()!;

    [Fact]
    public void ADriverReadsTheStateBetweenCommandsAndAnswersIt()
    {
        using var game = new Driver(Bootstrap.SampleScene);
        var first = game.State();
        Assert.Equal("Tap the button", Text(first, "Canvas/Status"));

        // Tap where the state says the button is, as a driver that has never seen the scene would.
        var button = Object(first, "Canvas/Button");
        Assert.True(button.GetProperty("onScreen").GetBoolean());
        var at = button.GetProperty("screen").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        game.Send($"tap {at[0]} {at[1]}");
        game.Send("wait 0.2");
        var second = game.State();
        Assert.Equal("Clicked 1 time!", Text(second, "Canvas/Status"));
        // The tap (2 frames) and the wait (6), and nothing while the driver was reading.
        Assert.Equal(8, second.GetProperty("frame").GetInt64() - first.GetProperty("frame").GetInt64());

        Thread.Sleep(500);
        Assert.Equal(second.GetProperty("frame").GetInt64(), game.State().GetProperty("frame").GetInt64());
        Assert.Equal(0, game.End());
    }

    [Fact]
    public void ABadLineEndsTheRunWithItsNumberAndCodeTwo()
    {
        using var game = new Driver(Bootstrap.SampleScene);
        game.State();
        game.Send("wait 0.1");
        game.Send("tap here 5");
        Assert.Equal(2, game.End());
        Assert.Contains("script line 3: \"here\" is not a coordinate", game.Errors());
    }
}
