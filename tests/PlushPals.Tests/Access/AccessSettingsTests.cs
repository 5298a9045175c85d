/*
 * Checks how stored preferences and the desktop's wish for calm reach the running world through
 * AccessSettings. Each test loads an empty scene, calls Apply, then reads the outcome from
 * MotionPreference or from the world's Focus. The first test puts its inputs in place before
 * Apply; the second changes them afterwards through the setters and expects the same Focus object
 * to follow.
 */
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Tests.Access;

public class AccessSettingsTests
{
    /// <summary>Calm motion follows the desktop until a grown-up chooses; a choice is kept whatever the desktop says.</summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    public void CalmMotionDefaultsToTheDesktopAndAChoiceWins(bool desktopCalm, int? stored, bool reduced)
    {
        var world = new World(1);
        world.SetService(new AccessSettings.DesktopAsksCalm(desktopCalm));
        // A null leaves the key unwritten, which is not the same as a stored 0: under a calm
        // desktop, no value gives true and 0 gives false.
        if (stored is { } s) world.Prefs.SetInt(AccessSettings.ReducedMotionKey, s);
        world.Scenes.Register("Bare", (_, _) => { });
        world.Scenes.LoadSceneNow("Bare");
        AccessSettings.Apply(world);
        Assert.Equal(reduced, MotionPreference.IsReduced(world));
    }

    [Fact]
    public void TheSwitchesReachTheFocusRingAndTheStepCyclesOneToThreeSeconds()
    {
        var world = new World(1);
        world.Scenes.Register("Bare", (_, _) => { });
        world.Scenes.LoadSceneNow("Bare");
        AccessSettings.Apply(world);
        var focus = Focus.Of(world);
        Assert.False(focus.Scanning);
        Assert.Equal(1.5f, focus.ScanSeconds);
        AccessSettings.SetScanning(world, true);
        AccessSettings.SetScanSeconds(world, AccessSettings.NextScanSeconds(AccessSettings.ScanSeconds(world)));
        Assert.True(focus.Scanning);
        Assert.Equal(2f, focus.ScanSeconds);
        Assert.Equal(1, world.Prefs.GetInt(AccessSettings.ScanningKey, 0));
        var steps = new List<float>();
        // Starting at 3 makes the first step show the wrap to 1; four half-second steps then lead
        // back to 3.
        var at = 3f;
        for (var i = 0; i < 5; i++) steps.Add(at = AccessSettings.NextScanSeconds(at));
        Assert.Equal([1f, 1.5f, 2f, 2.5f, 3f], steps);
    }
}
