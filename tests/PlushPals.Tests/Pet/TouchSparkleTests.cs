/*
 * Checks which taps set off the sparkle burst in the real pet world, and that the burst leaves the
 * pet's own behaviour alone. The tests on refused taps run one script in two worlds with the same
 * product and seed, one with TouchSparkle enabled and one with it disabled, and require equal
 * frame-by-frame traces. The remaining tests use a single world and read the burst's PlayCount to
 * tell a refused tap from one the pet took. Time moves on as a test steps or runs the host, so
 * waits are given in frames, at 30 to the second.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Pet;

namespace PlushPals.Tests.Pet;

public class TouchSparkleTests
{
    public static TheoryData<string> Products => new() { "standard", "cake", "bath", "toy" };

    /// <summary>
    /// Single throws when no product, or more than one, has this option name, so a mistyped case
    /// fails here rather than testing another product.
    /// </summary>
    private static ProductInfo Product(string name) => ProductInfo.All.Single(p => p.OptionName == name);

    private static SparkleBurst SparkleOf(PetWorld pet) => pet.World.FindObject("Sparkle")!.GetComponent<SparkleBurst>()!;

    /// <summary>
    /// Both phases carry the same point, so the finger covers no distance and cannot count as a
    /// swipe.
    /// </summary>
    private static void Tap(PetWorld pet, float x, float y)
    {
        pet.Touch(x, y, TouchPhase.Began);
        pet.Touch(x, y, TouchPhase.Ended);
    }

    /// <summary>What the pet shows and does, frame by frame: its state, frame, pictures shown and the repeat machine's state.</summary>
    private static List<string> Trace(PetWorld pet, Action<PetWorld> act, int frames)
    {
        var trace = new List<string>();
        // The sparkle is left out of the line on purpose: it differs between the two runs, and
        // noting it would make their traces unequal.
        void Note() => trace.Add($"{pet.State} {pet.Player.currentanimationtag} {pet.Player.ShownCount} {pet.Repeat.currentState} {pet.Player.Is_CanTouchAniamtion}");
        // The script runs before the first note, so entry 0 is the state right after its last tap
        // and the list holds frames + 1 entries, 161 for the default 160.
        act(pet);
        Note();
        for (var i = 0; i < frames; i++)
        {
            pet.Host.Step();
            Note();
        }
        return trace;
    }

    /// <summary>The same taps in the same product and seed, once with the sparkle watching and once without it.</summary>
    private static (List<string> With, List<string> Without, SparkleBurst Sparkle) Twice(string product, Action<PetWorld> act, int frames = 160)
    {
        // The script runs once in each world, so asserts inside it are checked with and without
        // the sparkle. The burst handed back belongs to the enabled world, so its PlayCount covers
        // that run alone.
        var with = PetWorld.Create(Product(product), seed: 5);
        var sparkle = SparkleOf(with);
        var withTrace = Trace(with, act, frames);

        var without = PetWorld.Create(Product(product), seed: 5);
        // Must be switched off before the script runs, or the taps would already have been seen.
        without.World.FindObjectOfType<TouchSparkle>()!.Enabled = false;
        var withoutTrace = Trace(without, act, frames);
        return (withTrace, withoutTrace, sparkle);
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void ATapDuringTheGreetingSparklesWhereTheFingerIsAndTheGreetingGoesOn(string product)
    {
        var (with, without, sparkle) = Twice(product, pet =>
        {
            pet.Host.Run(3);
            Assert.Equal(PlayerState.prologue, pet.State);
            Tap(pet, 240f, 420f);
        });

        Assert.Equal(1, sparkle.PlayCount);
        Assert.Equal(new Vector2(240f, 420f), sparkle.LastPoint);
        Assert.Equal(without, with);
        // Equal traces alone would also pass if the tap ended the greeting in both worlds; the
        // first entry shows that it was still going.
        Assert.StartsWith("prologue", with[0]);
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void ATapOnThePetDuringAnActionSparklesAndTheActionPlaysOn(string product)
    {
        var (with, without, sparkle) = Twice(product, pet =>
        {
            pet.PastGreeting();
            pet.Hud.ClickPlayerAni(product == "cake" ? "7" : "1");
            pet.Host.Run(2);
            Tap(pet, 240f, 565f);
            // Anywhere in the room too: the pet and its room are one to a child.
            pet.Host.Run(2);
            Tap(pet, 430f, 760f);
        });

        // Both taps count, while LastPoint keeps just the second one, in the room.
        Assert.Equal(2, sparkle.PlayCount);
        Assert.Equal(new Vector2(430f, 760f), sparkle.LastPoint);
        Assert.Equal(without, with);
        Assert.StartsWith(product == "cake" ? "action7" : "action1", with[0]);
    }

    [Fact]
    public void ATapJustAfterASwipeSparklesAndOneAfterTheRestIsTaken()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var sparkle = SparkleOf(pet);
        pet.Swipe(new Vector2(150f, 500f), new Vector2(330f, 500f));
        Assert.Equal(PlayerState.turnr, pet.State);

        Tap(pet, 240f, 420f);
        // The count of 1 comes from the tap: the swipe before it added nothing, and the turn goes
        // on.
        Assert.Equal((PlayerState.turnr, 1), (pet.State, sparkle.PlayCount));

        // Seconds become frames by a cast that drops the fraction, and the extra frame carries the
        // run past the end of the block. A block of 0.5 s would give 15 + 1 = 16 frames.
        pet.Host.Run((int)(PlayerAniController.TouchBlockSeconds * 30) + 1);
        Tap(pet, 240f, 420f);
        // The count stays at 1 because the pet took this tap, as its change to the head state
        // shows.
        Assert.Equal((PlayerState.head, 1), (pet.State, sparkle.PlayCount));
    }

    public static TheoryData<string, float, float> QuietTaps => new()
    {
        // The idle pet takes a tap on its head: it giggles, no sparkle.
        { "head taken", 240f, 420f },
        // A tap in the room while the pet could take one: nothing refused it, so nothing answers.
        { "room while idle", 430f, 760f },
        // A finger on a HUD button is the button's.
        { "on a button", 40f, 440f },
    };

    /// <summary>
    /// The first value only labels the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuietTaps))]
    public void NoSparkleForATapThePetTakesOrThatIsNotItsOwn(string _, float x, float y)
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var sparkle = SparkleOf(pet);
        Tap(pet, x, y);
        pet.Host.Run(3);
        Assert.Equal(0, sparkle.PlayCount);
        Assert.False(sparkle.IsPlaying);
    }

    [Fact]
    public void NoSparkleForASwipeOrWhileAPanelIsOpen()
    {
        var pet = PetWorld.Create(ProductInfo.Standard);
        var sparkle = SparkleOf(pet);
        pet.Host.Run(3);
        pet.Swipe(new Vector2(150f, 500f), new Vector2(330f, 500f));
        // The greeting refuses the swipe too, yet a refused swipe earns no sparkle; the count at
        // the end covers this and the tap under the panel.
        Assert.Equal(PlayerState.prologue, pet.State);

        pet.Hud.ShowInfoPanel();
        pet.Host.Run(15);
        Tap(pet, 240f, 420f);
        Assert.Equal(0, sparkle.PlayCount);
    }

    [Fact]
    public void ABurstFadesAwayOnRealTimeAndQuickTapsEachGetOne()
    {
        var pet = PetWorld.Create(ProductInfo.Standard);
        var sparkle = SparkleOf(pet);
        pet.Host.Run(3);
        Tap(pet, 100f, 300f);
        Tap(pet, 380f, 600f);
        // Each burst shows as an active child of the Sparkle object, so two active children mean
        // the second tap did not cut the first burst short.
        var shown = pet.World.FindObject("Sparkle")!.Children.Count(b => b.ActiveSelf);
        Assert.Equal(2, shown);

        // A pause does not hold a sparkle on the screen.
        pet.World.Time.TimeScale = 0f;
        // With the time scale at 0, a burst timed on scaled time would never end, so it has to
        // finish within its own length plus two frames of real time.
        pet.Host.Run((int)(sparkle.Seconds * 30) + 2);
        Assert.False(sparkle.IsPlaying);
        pet.World.Time.TimeScale = 1f;
    }
}
