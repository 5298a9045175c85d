/*
 * Checks the clock that calls a break after a set time of play. Run builds a world with two empty
 * scenes, stores the limit, installs the clock and records the scenes loaded from then on. Play
 * then steps whole seconds, so limits can be met to the second.
 */
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Tests.GrownUps;

public sealed class PlayTimeTests
{
    private static (World World, PlayTime Clock, List<string> Loaded) Run(int limitMinutes)
    {
        var world = new World();
        foreach (var name in new[] { "Games", PlayTime.BreakScene }) world.Scenes.Register(name, (_, _) => { });
        world.Scenes.LoadSceneNow("Games");
        GrownUpSettings.Store(world, GrownUpSettings.PlayTimeLimitKey, limitMinutes);
        var clock = PlayTime.Install(world);
        var loaded = new List<string>();
        // Subscribed after "Games" is loaded, so the list holds only scenes loaded later.
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        return (world, clock, loaded);
    }

    /// <summary>Steps whole seconds of real time (the headless clock, a second a step).</summary>
    private static void Play(World world, double seconds)
    {
        // Without this cap of 1 s, a one-second step could be cut short and the sums would be off.
        world.Time.MaximumDeltaTime = 1f;
        for (var t = 0; t < seconds; t++) world.Step(1);
    }

    [Fact]
    public void TheBreakComesOnceAtTheChosenTimeInThePetSceneAndAPassStartsANewPeriod()
    {
        var (world, clock, loaded) = Run(15);
        var breaks = 0;
        clock.BreakStarted += () => breaks++;
        // 899 s is one second short of the limit, and the next step reaches 900.
        Play(world, 15 * 60 - 1);
        Assert.False(clock.OnBreak);
        Play(world, 1);
        Assert.True(clock.OnBreak);
        Play(world, 600);
        Assert.Equal(1, breaks);
        Assert.Equal([PlayTime.BreakScene], loaded);

        clock.Restart();
        Assert.False(clock.OnBreak);
        Play(world, 15 * 60 - 1);
        Assert.Equal(1, breaks);
        Play(world, 1);
        Assert.Equal(2, breaks);
    }

    [Fact]
    public void PlayWhileTheWindowIsAwayDoesNotCountAndTheCountSurvivesSceneChanges()
    {
        var (world, clock, _) = Run(15);
        Play(world, 600);
        world.Scenes.LoadScene(PlayTime.BreakScene);
        world.SetFocus(false);
        // An hour away adds nothing: 600 s before it and 300 s after it make the 900 s that start
        // the break.
        Play(world, 3600);
        world.SetFocus(true);
        Assert.False(clock.OnBreak);
        Assert.Equal(600, clock.PlayedSeconds, 0);
        Play(world, 300);
        Assert.True(clock.OnBreak);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void NoLimitOrOneThatIsNotOfferedNeverCallsABreak(int stored)
    {
        var (world, clock, _) = Run(stored);
        // Two hours is well past any limit offered.
        Play(world, 2 * 3600);
        Assert.False(clock.OnBreak);
    }
}
