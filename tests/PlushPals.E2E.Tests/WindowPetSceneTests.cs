/*
 * Each test runs the game in a process of its own with a short script, then judges it by the files
 * the script left behind. The content directory has to be linked into that process's folder before
 * the run. The exit code is checked first, with the game's output as the failure message, and only
 * then are the JSON states and the pictures read. The waits in the script decide which moment each
 * file records, so the waits and the assertions must change together.
 */
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>The pet scene in the real window: the greeting, a tap on the head, and an idle after it.</summary>
[Trait("Category", "E2E")]
public class WindowPetSceneTests
{
    /// <summary>
    /// Reads the state name out of a written state file. Both lookups use Single, so a missing or
    /// duplicated Player object or controller throws instead of giving a misleading answer.
    /// </summary>
    private static string PlayerState(string file)
    {
        using var state = JsonDocument.Parse(File.ReadAllBytes(file));
        return state.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == "Player")
            .GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "PlayerAniController")
            .GetProperty("currentplayerstate").GetString()!;
    }

    // The idling pet changes its picture ten times a second and nothing else moves: the window draws that often
    // and no more, and says so in the state with what the process costs.
    [Fact]
    public void TheIdlingPetIsDrawnTenTimesASecondAndTheStateSaysSo()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), GameProcess.ContentRoot);
        var (code, output) = game.Run("""
            # past the greeting, then ten seconds of idling
            wait 14
            state out/idle.json
            quit
            """, "--scene", "GameScene", "--product", "standard", "--ads", "off");
        Assert.True(code == 0, output);
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(game.File("out/idle.json")));
        var draws = state.RootElement.GetProperty("drawsPerSecond").GetDouble();
        var cpu = state.RootElement.GetProperty("cpuPercent").GetDouble();
        // Fourteen seconds of waiting puts the sample well past the greeting. The range leaves
        // room around ten draws for timer jitter, yet a window drawing at 30 or 60 a second falls
        // far outside it.
        Assert.InRange(draws, 8.0, 12.5);
        Assert.InRange(cpu, 0.01, 400.0);
    }

    [Fact]
    public void TheHeadTapPlaysHeadThenThePetIdlesAndTheShotsShowItMoving()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), GameProcess.ContentRoot);
        var (code, output) = game.Run("""
            # the greeting lasts 3 s; then tap the head and watch the reaction
            wait 3.6
            state out/greeted.json
            click head
            wait 0.4
            state out/head.json
            shot out/a.png
            wait 0.5
            shot out/b.png
            wait 0.5
            shot out/c.png
            wait 3
            state out/after.json
            quit
            """, "--scene", "GameScene", "--product", "standard");
        Assert.True(code == 0, output);

        Assert.Matches("^idle[123]$", PlayerState(game.File("out/greeted.json")));
        // Taken 0.4 s after the click, while the reaction still plays; after.json follows more
        // than four seconds after the click, when the pet must be idling again.
        Assert.Equal("head", PlayerState(game.File("out/head.json")));
        Assert.Matches("^idle[123]$", PlayerState(game.File("out/after.json")));

        var shots = new[] { "a", "b", "c" }.Select(n => Picture.Load(game.File($"out/{n}.png"))).ToArray();
        Assert.All(shots, s => Assert.Equal((480, 800), (s!.Width, s.Height)));
        Assert.NotEqual(shots[0]!.Pixels, shots[1]!.Pixels);
        Assert.NotEqual(shots[1]!.Pixels, shots[2]!.Pixels);
    }
}
