/*
 * Plays the grown-up gate with pointer and key input in a headless world, and checks when it runs
 * the guarded action, when it cancels and how it rests after wrong digits. GateWorld holds the
 * world, the host and two counters, which the callbacks passed in Ask raise. Ask has to come
 * before any tap, because the answer and the keys are looked up in the gate it brings into the
 * world. The tests turn that answer into taps on the digit keys, so a pass and a wrong guess take
 * the same path.
 */
using System.Collections.Immutable;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;

namespace PlushPals.Tests.GrownUps;

/// <summary>A bare world with the gate and a way to press its keys through the pointer, as a parent would.</summary>
internal sealed class GateWorld
{
    public GateWorld(int seed = 5)
    {
        // One seed feeds both the world and the separate question source below, so a failing run
        // can be repeated.
        World = new World(seed);
        // The questions come from the system's random source; a test draws them from a seed of its own.
        World.SetService(new GateSettings(Disabled: false) { Questions = new Random(seed) });
        // The scene is empty, so what the tests tap comes from the gate itself.
        World.Scenes.Register("Here", (_, _) => { });
        World.Scenes.LoadSceneNow("Here");
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Counters rather than flags, so an action that runs twice shows as 2.
    /// </summary>
    public int Passed { get; private set; }
    public int Cancelled { get; private set; }

    public GrownUpGate Ask()
    {
        GrownUpGate.Ask(World, () => Passed++, () => Cancelled++);
        // Half a second lets the keypad finish scaling in, so the centres that Tap reads are where
        // the keys stay.
        Host.RunSeconds(0.5);
        return Gate;
    }

    /// <summary>
    /// Inactive objects are included so that a closed gate can still be read; before the first Ask
    /// there may be none, and the result is then null despite the "!".
    /// </summary>
    public GrownUpGate Gate => World.FindObjectOfType<GrownUpGate>(includeInactive: true)!;

    /// <summary>
    /// Presses in one step and releases at the same point in the next. The centre is taken once,
    /// before the press, and the named object must exist and carry a Widget or this throws.
    /// </summary>
    public void Tap(string name)
    {
        var at = World.FindObject(name)!.GetComponent<Widget>()!.ScreenRect.Center;
        Host.Step(new InputSnapshot { PointerPosition = at, PointerDown = true, PointerHeld = true });
        Host.Step(new InputSnapshot { PointerPosition = at, PointerUp = true });
    }

    /// <summary>
    /// The key is found by its name, so it does not matter where the shuffle has put it.
    /// </summary>
    public void TapDigit(int digit) => Tap(GrownUpGate.DigitPrefix + digit);

    public void TapAnswer()
    {
        // The answer is read once, before the first tap, so a question that changes midway does
        // not alter the digits sent. Subtracting '0' turns the character '7' into the number 7.
        foreach (var c in Gate.Answer) TapDigit(c - '0');
    }

    /// <summary>A digit that is not the next one of the answer.</summary>
    public int WrongDigit() => Enumerable.Range(0, 10).First(d => d != Gate.Answer[0] - '0');

    public void Back() => Host.Step(new InputSnapshot { KeysDown = ImmutableHashSet.Create(Keys.Escape) });
}

public sealed class GrownUpGateTests
{
    [Fact]
    public void TheRightDigitsInOrderRunTheActionOnceAndPutTheClockBack()
    {
        var w = new GateWorld();
        // A scale other than 1 tells restoring the earlier value from simply setting the clock to
        // 1.
        w.World.Time.TimeScale = 0.5f;
        var gate = w.Ask();
        Assert.True(gate.IsOpen);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Matches("^[0-9]{3}$", gate.Answer);
        Assert.Equal(3, gate.Answer.Distinct().Count());
        // The question says the digits in words, never as figures a pre-reader could match to the keys.
        var question = w.World.FindObject(GrownUpGate.QuestionName)!.GetComponent<Label>()!.Text;
        Assert.DoesNotMatch("[0-9]", question);

        w.TapAnswer();
        Assert.Equal(1, w.Passed);
        Assert.Equal(0, w.Cancelled);
        Assert.False(gate.IsOpen);
        Assert.Equal(0.5f, w.World.Time.TimeScale);
        w.Host.RunSeconds(0.5);
        // Once closed, the root may be either gone or inactive; "?? false" accepts both.
        Assert.False(w.World.FindObject(GrownUpGate.RootName)?.ActiveSelf ?? false);
        Assert.Equal(1, w.Passed);
    }

    [Fact]
    public void AWrongDigitCountsATryAndStartsTheAnswerAgain()
    {
        var w = new GateWorld();
        var gate = w.Ask();
        var answer = gate.Answer;
        w.TapDigit(answer[0] - '0');
        w.TapDigit(Enumerable.Range(0, 10).First(d => d != answer[1] - '0'));
        Assert.Equal(GrownUpGate.Tries - 1, gate.TriesLeft);
        Assert.Equal(answer, gate.Answer);
        // The first digit alone, after the wrong one, is not yet enough.
        w.TapDigit(answer[1] - '0');
        // The digits of an answer all differ, so its second digit is wrong in first place. With
        // 407 the taps are 4, 1 (wrong), 0 (wrong again, as 4 is due), which leaves one try of
        // three for the full 4, 0, 7.
        Assert.Equal(GrownUpGate.Tries - 2, gate.TriesLeft);
        w.TapAnswer();
        Assert.Equal(1, w.Passed);
    }

    [Fact]
    public void ThreeWrongDigitsRestTheKeypadForThirtySecondsOfRealTimeThenANewQuestionComes()
    {
        var w = new GateWorld();
        var gate = w.Ask();
        var first = gate.Answer;
        for (var i = 0; i < GrownUpGate.Tries; i++) w.TapDigit(w.WrongDigit());
        Assert.True(gate.IsLocked);
        Assert.StartsWith("Please wait", w.World.FindObject("GateStatus")!.GetComponent<Label>()!.Text);

        // The right answer does nothing while the keypad rests, though the game's clock is stopped.
        w.TapAnswer();
        Assert.Equal(0, w.Passed);
        // The rest is 30 s: 29 s and the few tap steps stay inside it, and 1.1 s more goes past
        // its end. The game's clock stands at 0 meanwhile, so the rest has to be timed by real
        // time.
        w.Host.RunSeconds(GrownUpGate.WaitSeconds - 1);
        Assert.True(gate.IsLocked);
        w.Host.RunSeconds(1.1);
        Assert.False(gate.IsLocked);
        Assert.Equal(GrownUpGate.Tries, gate.TriesLeft);
        Assert.True(gate.IsOpen);
        Assert.Matches("^[0-9]{3}$", gate.Answer);
        // The seeded question source makes this comparison come out the same on each run.
        Assert.NotEqual(first, gate.Answer);
        w.TapAnswer();
        Assert.Equal(1, w.Passed);
    }

    [Fact]
    public void TheBackKeyAndTheCloseButtonCancelAndRunNothing()
    {
        var w = new GateWorld();
        w.Ask();
        w.Back();
        Assert.Equal((0, 1), (w.Passed, w.Cancelled));
        // The clock is back in the very step that cancels, before the closing animation has had
        // time to run.
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Host.RunSeconds(0.5);

        w.Ask();
        w.Tap("CloseGate");
        Assert.Equal((0, 2), (w.Passed, w.Cancelled));
        w.Host.RunSeconds(0.5);
        Assert.False(w.World.FindObject(GrownUpGate.RootName)?.ActiveSelf ?? false);
    }

    [Fact]
    public void TheKeypadIsShuffledForEachQuestion()
    {
        var w = new GateWorld();
        var gate = w.Ask();
        // Reads the keys row by row, by Y and then by X, into one string of ten digits.
        string Order() => string.Concat(Enumerable.Range(0, 10)
            .OrderBy(d => w.World.FindObject(GrownUpGate.DigitPrefix + d)!.Transform.LocalPosition.Y)
            .ThenBy(d => w.World.FindObject(GrownUpGate.DigitPrefix + d)!.Transform.LocalPosition.X));
        var orders = new HashSet<string> { Order() };
        for (var i = 0; i < 3; i++)
        {
            w.TapAnswer();
            w.Ask();
            orders.Add(Order());
        }
        // The set drops repeats, so of the four orders collected at least two must differ.
        Assert.True(orders.Count > 1);
        Assert.NotEqual("1234567890", Order());
    }

    [Fact]
    public void TurnedOffTheGateRunsTheActionAtOnceAndShowsNothing()
    {
        var w = new GateWorld();
        // Takes the place of the settings registered by the constructor, and must do so before Ask
        // reads them.
        w.World.SetService(new GateSettings(Disabled: true));
        var ran = 0;
        GrownUpGate.Ask(w.World, () => ran++);
        // No step has run since Ask, so the action was called directly within it.
        Assert.Equal(1, ran);
        Assert.Null(w.World.FindObjectOfType<GrownUpGate>(includeInactive: true));
    }
}
