/*
 * Drives the game through scripts in a separate process and checks three kinds of evidence: the
 * exit code and output, the JSON state, and the pixels of a screenshot. Every test asserts the
 * exit code before it opens a file, so a failed run reports its own output rather than a missing
 * file. Component digs a value out of the state, while Near and Count turn pixels into yes-or-no
 * answers that tolerate small differences in rendering. The fixed coordinates belong to a 480 by
 * 800 shot of the sample scene's layout.
 */
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.E2E.Tests;

/// <summary>The real game in the real window: a script clicks, then writes what it sees.</summary>
[Trait("Category", "E2E")]
public class WindowSampleSceneTests
{
    // Colours the sample scene draws (its camera background, its button, its first plain sprite).
    private static readonly Color Background = Color.FromRgb(0x8FD3F4);
    private static readonly Color ButtonColor = Color.FromRgb(0xFF7A59);
    private static readonly Color FirstTile = Color.FromRgb(0xE63946);

    /// <summary>
    /// Finds one component by its object's full path and its type name; none or two of either
    /// throws. The returned element reads from the caller's JsonDocument, so it is usable only
    /// until that document is disposed.
    /// </summary>
    private static JsonElement Component(JsonElement state, string path, string type) =>
        state.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == path)
            .GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == type);

    /// <summary>
    /// Compares channel by channel and leaves alpha out. The default tolerance of 0.04 is about 10
    /// steps of 255, so a red of 0.56 matches 0.59 but not 0.61.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Counts matching pixels from (x0, y0) up to but not including (x1, y1), so 20 to 460 covers
    /// 440 columns. Nothing is clamped here: the caller keeps the rectangle within the picture.
    /// </summary>
    private static int Count(Picture p, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(p.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void ClickingTheButtonChangesTheLabelAndTheScreenshotShowsTheScene()
    {
        using var game = new GameProcess();
        var (code, output) = game.Run("""
            # let the scene settle, press the button, let the burst fade
            wait 0.3
            click Canvas/Button
            wait 1.2
            state out/state.json
            shot out/shot.png
            quit
            """, "--scene", "EngineSample");
        Assert.True(code == 0, output);
        // With (?m) the caret matches at the start of any line, so the timing line may come
        // anywhere in the output.
        Assert.Matches(@"(?m)^first-frame-ms \d+", output);

        using var state = JsonDocument.Parse(File.ReadAllBytes(game.File("out/state.json")));
        Assert.Equal("EngineSample", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Clicked 1 time!", Component(state.RootElement, "Canvas/Status", "Label").GetProperty("Text").GetString());
        // The label shows what the player sees and this the counter behind it; both must say one,
        // so a click handled twice fails.
        Assert.Equal(1, Component(state.RootElement, "Canvas", "SampleCounter").GetProperty("clicks").GetInt32());

        var shot = Picture.Load(game.File("out/shot.png"));
        Assert.NotNull(shot);
        Assert.Equal((480, 800), (shot.Width, shot.Height));
        Assert.True(Near(shot.GetPixel(10, 10), Background), $"corner is {shot.GetPixel(10, 10)}");
        Assert.True(Near(shot.GetPixel(470, 300), Background), $"right edge is {shot.GetPixel(470, 300)}");
        Assert.True(Near(shot.GetPixel(140, 500), ButtonColor), $"button is {shot.GetPixel(140, 500)}");
        Assert.True(Near(shot.GetPixel(90, 150), FirstTile), $"first tile is {shot.GetPixel(90, 150)}");
        // The title is white text outlined in dark blue; the status line is dark text on the background.
        Assert.True(Count(shot, 20, 40, 460, 100, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) > 300, "no white title text");
        Assert.True(Count(shot, 20, 40, 460, 100, c => c.R < 0.3f && c.B > 0.3f && c.B < 0.6f) > 100, "no title outline");
        Assert.True(Count(shot, 20, 265, 460, 315, c => c.R < 0.3f && c.G < 0.35f) > 150, "no status text");
        // The spinning box is lit: a patch of its yellow below the button.
        Assert.True(Count(shot, 100, 580, 380, 780, c => c.R > 0.6f && c.G > 0.5f && c.B < 0.45f) > 500, "no box");
    }

    [Fact]
    public void EscapeIsTheBackKeyAndDoesNotQuit()
    {
        using var game = new GameProcess();
        // The state is written 0.3 s after the key, so the file's existence proves the game was
        // still running its script then. The exit code alone would not tell that from an early,
        // clean quit.
        var (code, output) = game.Run("key escape\nwait 0.3\nstate after-escape.json\nquit\n", "--scene", "EngineSample");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(game.File("after-escape.json")), output);
    }

    [Fact]
    public void AClickOnAMissingObjectEndsTheRunWithCodeOne()
    {
        using var game = new GameProcess();
        var (code, output) = game.Run("wait 0.1\nclick Canvas/NoSuchButton\nquit\n", "--scene", "EngineSample");
        Assert.Equal(1, code);
        Assert.Contains("script line 2: no active object named \"Canvas/NoSuchButton\"", output);
    }

    [Fact]
    public void AScriptsF11ReachesTheFullScreenToggle()
    {
        using var game = new GameProcess();
        var (code, output) = game.Run("wait 0.2\nkey F11\nwait 0.3\nkey F11\nwait 0.3\nquit\n", "--scene", "EngineSample");
        Assert.True(code == 0, output);
        var on = output.IndexOf("window: full screen on", StringComparison.Ordinal);
        Assert.True(on >= 0, output);
        // The search starts where the "on" message was found, so an "off" printed only before it
        // does not count.
        Assert.True(output.IndexOf("window: full screen off", on, StringComparison.Ordinal) > on, output);
    }

    [Fact]
    public void TheStateShowsTheBoxWhereTheCameraDrawsIt()
    {
        using var game = new GameProcess();
        var (code, output) = game.Run("wait 0.2\nstate out/state.json\nshot out/shot.png\nquit\n", "--scene", "EngineSampleStill");
        Assert.True(code == 0, output);
        using var state = JsonDocument.Parse(File.ReadAllBytes(game.File("out/state.json")));
        var box = state.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "SpinningBox");
        // The position is in the same pixels as the screenshot; the cast drops the fraction, so
        // 240.7 reads column 240.
        var at = box.GetProperty("screen").EnumerateArray().Select(e => (int)e.GetDouble()).ToArray();
        var shot = Picture.Load(game.File("out/shot.png"))!;
        var c = shot.GetPixel(at[0], at[1]);
        // The box is lit yellow; the background around it is sky blue.
        Assert.True(Yellow(c), $"at ({at[0]}, {at[1]}) the shot is {c}");
        // The four numbers are left, top, width and height, so the right and bottom edges are
        // sums.
        var rect = box.GetProperty("screenRect").EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
        // The rectangle holds the box (a turned box fills a good part of it) and little beyond it is box.
        static bool Yellow(Color p) => p.R > 0.4f && p.G > 0.7f * p.R && p.B < 0.6f * p.R;
        // Yellow compares green and blue with red rather than with fixed levels, so brighter and
        // darker faces both count. For a red of 0.8, green must exceed 0.56 and blue stay below
        // 0.48.
        var inside = Count(shot, (int)rect[0], (int)rect[1], (int)(rect[0] + rect[2]), (int)(rect[1] + rect[3]), Yellow);
        Assert.True(inside > rect[2] * rect[3] * 0.4f, $"the box fills {inside} of its rectangle's {rect[2] * rect[3]} pixels");
        // Counts over the rectangle grown by 40 pixels on each side, then takes the inner count
        // away, leaving the surrounding frame. Only the bottom edge is limited to the picture, so
        // the box has to stay at least 40 pixels from the other three.
        var outside = Count(shot, (int)rect[0] - 40, (int)rect[1] - 40, (int)(rect[0] + rect[2]) + 40, Math.Min(800, (int)(rect[1] + rect[3]) + 40), Yellow) - inside;
        Assert.True(outside < inside * 0.05f, $"{outside} box pixels lie outside its rectangle");
    }
}
