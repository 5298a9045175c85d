using System.Collections.Immutable;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using PlushPals.Tests.Pet;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Soak;

/// <summary>
/// A few minutes of a child playing with the pet scene, headless and seeded: random button presses, taps on the
/// body, swipes, scrubs and bursts of talk into the microphone, with the house adverts on. Nothing may fail, and
/// neither the pet nor the voice machine may get stuck. Played on the two products whose pets have states and
/// rules of their own (the cake's seventh button and cake states, the bath's bathing states); the standard pet runs
/// the plain rules both build on, the toy's differs from it by one swipe rule, and the monkey plays every product.
/// </summary>
public sealed class ChildPlaySessionTests
{
    private const int Rate = 10000;
    private const double MinutesOfPlay = 3;

    [Theory]
    [InlineData("cake", 12)]
    [InlineData("bath", 13)]
    public void MinutesOfRandomPlayRaiseNoErrorAndNothingSticks(string productName, int seed)
    {
        var product = ProductInfo.FromOption(productName)!;
        using var log = Log.Capture();
        var mic = new TestMicrophone();
        var world = PetWorld.Open(product, seed, AudioSystem.CreateHeadless(mic), new GameOptions { AdsTest = "cooldown=20,loaddelay=0.5,closedelay=1" });
        var host = new HeadlessHost(world);
        var rng = new Random(seed);
        var player = world.FindObjectOfType<PlayerAniController>()!;
        var machine = world.FindObjectOfType<RepeatStateMachine>()!;

        var talkUntil = -1.0;
        var fed = 0L;
        host.BeforeFrame += seconds =>
        {
            var now = world.Time.UnscaledTimeAsDouble;
            var target = (long)Math.Round((now + seconds) * Rate);
            var chunk = new float[target - fed];
            for (var i = 0; i < chunk.Length; i++)
                chunk[i] = now < talkUntil ? (float)(0.3 * Math.Sin((fed + i) * 0.07)) : 0.004f * ((fed + i) % 3 - 1);
            fed = target;
            mic.Feed(chunk);
        };

        var tracker = new PointerTracker();
        InputSnapshot Pointer(Vector2 p, bool held) => tracker.Next(p, held);
        var plan = new Queue<InputSnapshot?>();
        void Press(Vector2 p, int holdFrames = 1, Vector2? moveTo = null)
        {
            plan.Enqueue(Pointer(p, true));
            for (var i = 1; i <= holdFrames; i++)
                plan.Enqueue(Pointer(moveTo is { } to ? Vector2.Lerp(p, to, i / (float)holdFrames) : p, true));
            plan.Enqueue(Pointer(moveTo ?? p, false));
        }
        Vector2 CentreOf(string name) => world.FindObject(name)?.GetComponent<Widget>()?.ScreenRect.Center ?? new Vector2(240, 400);

        var frames = (int)(MinutesOfPlay * 60 * 30);
        var lastState = player.currentplayerstate;
        var sameStateFrames = 0;
        var speakFrames = 0;
        var seenStates = new HashSet<PlayerState>();
        for (var f = 0; f < frames; f++)
        {
            if (plan.Count == 0 && rng.NextDouble() < 0.03)
            {
                // Whatever is on top gets the tap: an advert card takes it when one is up.
                // A panel the child opened by chance (the wardrobe sits among the buttons) is closed like a child would.
                var closer = world.FindObject("AdClose") ?? world.FindObject("AdSkip") ?? world.FindObject("HideWardrobe");
                switch (closer != null ? -1 : rng.Next(7))
                {
                    case -1: Press(CentreOf(closer!.Name)); break;
                    case 0: case 1: Press(CentreOf("ActionButton" + rng.Next(1, product.IsQuillo ? 8 : 7))); break;
                    case 2: Press(CentreOf(new[] { "head", "belly", "leftfoot", "rightfoot" }[rng.Next(4)])); break;
                    case 3: Press(new Vector2(120, 450), 6, new Vector2(360, 430)); break;
                    case 4: Press(new Vector2(240, 600), 6, new Vector2(250, 300)); break;
                    case 5: Press(new Vector2(rng.Next(60, 420), rng.Next(200, 650)), 20, new Vector2(rng.Next(60, 420), rng.Next(200, 650))); break;
                    case 6: talkUntil = world.Time.UnscaledTimeAsDouble + 0.5 + rng.NextDouble() * 2; break;
                }
            }
            host.Step(plan.Count > 0 ? plan.Dequeue() : null);

            seenStates.Add(player.currentplayerstate);
            sameStateFrames = player.currentplayerstate == lastState ? sameStateFrames + 1 : 0;
            lastState = player.currentplayerstate;
            speakFrames = machine.currentState == States.Speak ? speakFrames + 1 : 0;
            // A held scrub waits for the finger; everything else moves on within half a minute.
            var held = player.currentAction != 0;
            Assert.True(held || sameStateFrames < 30 * 30, $"{productName}: the pet stayed in {lastState} for 30 s");
            Assert.True(speakFrames < 30 * 16, $"{productName}: the voice machine stayed in Speak for 16 s");
        }

        // After all that, the pet still repeats the child: let it settle, then talk for a second.
        while (plan.Count > 0) host.Step(plan.Dequeue());
        if (world.FindObject("AdClose") is { } close) { Press(CentreOf(close.Name)); while (plan.Count > 0) host.Step(plan.Dequeue()); }
        Assert.True(host.RunUntil(() => machine.currentState == States.Idle && player.IsCanSpeak(), 30 * 20), $"{productName}: the pet never idled again");
        host.RunSeconds(0.5);
        talkUntil = world.Time.UnscaledTimeAsDouble + 1.0;
        Assert.True(host.RunUntil(() => machine.currentState == States.Speak, 30 * 4), $"{productName}: no repeat after the session");
        seenStates.Add(player.currentplayerstate);

        Assert.DoesNotContain(log.Lines, l => l.Contains("failed:") || l.Contains("Exception"));
        Assert.True(seenStates.Count >= 8, $"{productName}: only {string.Join(", ", seenStates)} were seen");
        Assert.Contains(PlayerState.listen, seenStates);
        Assert.InRange(PlayerPrefsKey.GetGameCoins(), 0, int.MaxValue);
    }
}
