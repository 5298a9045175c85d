/*
 * Plays the no-puzzle demonstration from opening to self-closing on a headless HUD, then opens it
 * again. ButtonPlay sets the time scale to 0, so the test advances the host by seconds and expects
 * the panel to progress anyway. Checkpoints are seconds since opening, and they must run in order
 * because each one continues from the state the last left.
 */
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Hud;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.SceneUI;

public sealed class UINoPuzzleTests
{
    /// <summary>
    /// Reads whether the children named "1" to "4" under buttonplay are active, in that order, so
    /// index 0 is marker 1.
    /// </summary>
    private static bool[] Markers(UINoPuzzle panel) =>
        Enumerable.Range(1, 4).Select(k => panel.buttonplay!.GameObject.FindChild(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.ActiveSelf).ToArray();

    [Fact]
    public void WithTheClockStoppedTheDemonstrationRunsOnRealTimeAndClosesItselfAfterFiveAndAHalfSeconds()
    {
        var w = new HudWorld();
        w.Host.RunSeconds(1.1);
        w.Hud.ButtonPlay();
        var panel = w.Hud.panelnopuzzle!.GetComponent<UINoPuzzle>()!;
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal([false, false, false, false], Markers(panel));

        // Each step at its own moment: marker k with button k + 2 lit.
        (double At, bool[] Shown, string Lit)[] steps =
        [
            (1.05, [true, false, false, false], "action3_2"),
            (1.65, [true, true, false, false], "action4_2"),
            (2.25, [true, true, true, false], "action5_2"),
            (2.85, [true, true, true, true], "action6_2"),
        ];
        var elapsed = 0.0;
        foreach (var (at, shown, lit) in steps)
        {
            // The table holds times since opening while RunSeconds takes a duration, so only the
            // difference is run: 1.65 - 1.05 gives 0.6 s.
            w.Host.RunSeconds(at - elapsed);
            elapsed = at;
            Assert.Equal(shown, Markers(panel));
            Assert.Contains(lit, new[] { panel.button3!, panel.button4!, panel.button5!, panel.button6! }.Select(b => b.NormalSprite));
        }
        Assert.Equal("pintu", panel.buttonplay!.NormalSprite);
        w.Host.RunSeconds(3.45 - elapsed);
        Assert.Equal("pintu_2", panel.buttonplay.NormalSprite);
        // This reaches 4.55 s: both backgrounds have moved 480 to the left, and the panel is still
        // open with time stopped.
        w.Host.RunSeconds(1.1);
        Assert.Equal((-480f, 0f), (panel.bg1!.Transform.LocalPosition.X, panel.bg2!.Transform.LocalPosition.X));
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);

        // At 5.55 s, just past the closing moment, the panel is off and time runs again.
        w.Host.RunSeconds(1.0);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.True(w.Ads.showBannerDown);
        // It only shows how: nothing is unlocked.
        Assert.Equal(0, w.World.Prefs.GetInt("button3"));
        Assert.Equal("pintu", w.Hud.buttonplay!.NormalSprite);

        // Opened again it starts over from its start looks.
        w.Hud.ButtonPlay();
        w.Host.Step();
        Assert.Equal([false, false, false, false], Markers(panel));
        Assert.Equal(("action3", "pintu", 0f, 480f), (panel.button3!.NormalSprite, panel.buttonplay.NormalSprite, panel.bg1.Transform.LocalPosition.X, panel.bg2.Transform.LocalPosition.X));
    }
}
