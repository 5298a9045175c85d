using System.Text.Json;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>
/// A parent in the real window: the information panel, the gate answered from the state as a reader would,
/// the music switched off in the grown-ups' panel; then a second run on the same data directory, recorded at
/// the speakers' monitor, plays the games menu without its music while a press still clicks.
/// </summary>
[Trait("Category", "E2E")]
public class WindowGrownUpsTests(ITestOutputHelper output)
{
    /// <summary>A component of the object whose path ends with <paramref name="name"/> ("GateQuestion", "MusicToggle/State").</summary>
    private static JsonElement Component(JsonDocument state, string name, string type) =>
        state.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => ("/" + o.GetProperty("path").GetString()).EndsWith("/" + name, StringComparison.Ordinal))
            .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    /// <summary>The games menu for a few seconds untouched, then a press on a tile; the monitor's peak in each part.</summary>
    private (float Quiet, float Press, JsonDocument State) PlayTheMenu(GameProcess game)
    {
        using var speakers = MonitorRecorder.Start("speakers.monitor");
        using var running = game.StartDriven("--scene", "Games", "--no-gate");
        var state = running.State(game.File("menu.json"));
        Thread.Sleep(500);
        var quietFrom = TestClock.Seconds;
        Thread.Sleep(2500);
        var pressAt = TestClock.Seconds;
        // A game's tile: its scene opens with nothing of its own to say, so what follows the press is the press.
        running.Send("click GameMath");
        Thread.Sleep(1200);
        running.Send("quit");
        running.WaitForExit(TimeSpan.FromSeconds(30));
        var samples = speakers.Stop();
        float PeakBetween(double from, double to)
        {
            var a = Math.Clamp(speakers.IndexAt(from), 0, samples.Length);
            var b = Math.Clamp(speakers.IndexAt(to), a, samples.Length);
            return Signal.Peak(samples.AsSpan(a, b - a));
        }
        return (PeakBetween(quietFrom, pressAt), PeakBetween(pressAt, pressAt + 1.0), state);
    }

    [Fact]
    public void MusicSwitchedOffBehindTheGateStaysOffAtTheNextStartWhileEffectsStillPlay()
    {
        AudioEnvironment.Require();
        using var game = new GameProcess { ContentDir = null };

        var before = PlayTheMenu(game);
        output.WriteLine($"music on: quiet part peak {before.Quiet:0.000}, press {before.Press:0.000}");
        Assert.True(before.Quiet > 0.02f, "the games menu's music did not reach the speakers");

        using (var running = game.StartDriven("--scene", "GameScene"))
        {
            running.State(game.File("start.json"));
            running.Send("wait 1.2");
            running.Send("click HUD/ShowInfoPanel");
            running.Send("wait 0.6");
            running.Send("click HUD/InfoPanel/Panel/ShowGrownUps");
            running.Send("wait 0.6");
            var answer = Component(running.State(game.File("gate.json")), "GateQuestion", "GrownUpGate").GetProperty("Answer").GetString()!;
            Assert.Matches("^[0-9]{3}$", answer);
            foreach (var digit in answer) running.Send("click GateDigit" + digit);
            running.Send("wait 0.6");
            running.Send("click HUD/GrownUpsPanel/Panel/MusicToggle");
            running.Send("click HUD/GrownUpsPanel/Panel/MicToggle");
            running.Send("click HUD/GrownUpsPanel/Panel/AdsToggle");
            running.Send("click HUD/GrownUpsPanel/Panel/PlayTimeLimit");
            // The menu would say its title: spoken help off too, so the quiet part holds nothing but the music's absence.
            running.Send("click HUD/GrownUpsPanel/Panel/VoicePromptsToggle");
            running.Send("wait 0.3");
            var state = running.State(game.File("set.json"));
            Assert.Equal("Off", Component(state, "MusicToggle/State", "Label").GetProperty("Text").GetString());
            Assert.Equal("0", state.RootElement.GetProperty("settings").GetProperty("music").ToString());
            running.Send("quit");
            Assert.Equal(0, running.WaitForExit(TimeSpan.FromSeconds(30)).ExitCode);
        }

        var after = PlayTheMenu(game);
        output.WriteLine($"music off: quiet part peak {after.Quiet:0.000}, press {after.Press:0.000}");
        Assert.True(after.Quiet < 0.005f, $"music still sounds after it was switched off (peak {after.Quiet:0.000})");
        Assert.True(after.Press > 0.02f, "the press made no sound");
        var stored = after.State.RootElement.GetProperty("settings");
        Assert.Equal(["0", "unset", "0", "0", "15", "0"],
            new[] { "music", "sound", "voiceRepeat", "houseAds", "playTimeLimit", "voicePrompts" }.Select(k => stored.TryGetProperty(k, out var v) ? v.ToString() : "unset"));
    }
}
