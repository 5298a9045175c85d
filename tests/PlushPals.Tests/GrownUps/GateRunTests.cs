using PlushPals.Engine;

namespace PlushPals.Tests.GrownUps;

/// <summary>
/// The gate against a child who outlasts it: the tries and the growing rest belong to the run, not to one opening,
/// and the questions do not follow the game's seed.
/// </summary>
public sealed class GateRunTests
{
    public static TheoryData<string> WaysOut => new() { "close button", "back key" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void CancellingAndAskingAgainKeepsTheTriesAndTheRest(string way)
    {
        var w = new GateWorld();
        var gate = w.Ask();
        w.TapDigit(w.WrongDigit());
        w.TapDigit(w.WrongDigit());
        Cancel(w, way);
        Assert.Equal(1, w.Cancelled);

        gate = w.Ask();
        Assert.True(gate.IsOpen);
        Assert.Equal(1, gate.TriesLeft);
        w.TapDigit(w.WrongDigit());
        Assert.True(gate.IsLocked);

        // Cancelling the rest and asking again does not end it either: the right answer does nothing.
        Cancel(w, way);
        gate = w.Ask();
        Assert.True(gate.IsLocked);
        w.TapAnswer();
        Assert.Equal(0, w.Passed);
    }

    [Fact]
    public void EachFailedRoundRestsTwiceAsLongAndAPassStartsAgainFromThirtySeconds()
    {
        var w = new GateWorld();
        var gate = w.Ask();
        foreach (var expected in new[] { 30.0, 60.0, 120.0 })
        {
            for (var i = 0; i < GrownUpGate.Tries; i++) w.TapDigit(w.WrongDigit());
            Assert.True(gate.IsLocked);
            w.Host.RunSeconds(expected - 1);
            Assert.True(gate.IsLocked, $"the {expected} s rest ended early");
            w.Host.RunSeconds(1.2);
            Assert.False(gate.IsLocked, $"the {expected} s rest went on");
            Assert.Equal(GrownUpGate.Tries, gate.TriesLeft);
        }

        w.TapAnswer();
        Assert.Equal(1, w.Passed);
        gate = w.Ask();
        for (var i = 0; i < GrownUpGate.Tries; i++) w.TapDigit(w.WrongDigit());
        w.Host.RunSeconds(GrownUpGate.WaitSeconds + 0.2);
        Assert.False(gate.IsLocked);
    }

    [Fact]
    public void TheQuestionsDoNotFollowTheGamesSeed()
    {
        static string Questions()
        {
            var world = new World(seed: 0);
            world.Scenes.Register("Here", (_, _) => { });
            world.Scenes.LoadSceneNow("Here");
            var host = new HeadlessHost(world);
            var answers = new List<string>();
            for (var i = 0; i < 5; i++)
            {
                GrownUpGate.Ask(world, () => { });
                host.RunSeconds(0.2);
                var gate = world.FindObjectOfType<GrownUpGate>(includeInactive: true)!;
                answers.Add(gate.Answer);
                gate.CloseGate();
                host.RunSeconds(0.5);
            }
            return string.Join(",", answers);
        }

        // The same seed twice: the same game, different questions (equal by chance once in 720^5).
        Assert.NotEqual(Questions(), Questions());
    }

    [Fact]
    public void ABlindDriverPressingAndCancellingAtWillDoesNotPassIn2000Presses()
    {
        var w = new GateWorld(seed: 11);
        var driver = new Random(2027);
        var gate = w.Ask();
        var presses = 0;
        for (; presses < 2000 && w.Passed == 0; presses++)
        {
            if (!gate.IsOpen) gate = w.Ask();
            w.TapDigit(driver.Next(10));
            // Now and then the child closes the gate and opens it again, or waits a little.
            var roll = driver.NextDouble();
            if (roll < 0.15 && gate.IsOpen) gate.CloseGate();
            else if (roll < 0.2) w.Host.RunSeconds(driver.NextDouble() * 3);
        }
        Assert.Equal(0, w.Passed);
        Assert.Equal(2000, presses);
    }

    private static void Cancel(GateWorld w, string way)
    {
        if (way == "back key") w.Back();
        else w.Tap("CloseGate");
        w.Host.RunSeconds(0.5);
    }
}
