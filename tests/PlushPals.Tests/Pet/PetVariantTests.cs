/*
 * Covers what differs between products: the cake recipe, the bath's curtain, follow-ups and finger
 * scrubbing, the toy's upward turn, and the swipe rules of the standard pet. Each test opens the
 * scene for its product, plays past the greeting, then drives it through HUD buttons or raw
 * touches and compares the state with the HUD's flags and counters. PetWorld.Moves records each
 * reported state together with the cake layers at that moment, which lets the tests check the
 * order of updates inside a single step. Touch positions are in design units with y pointing down.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Pet;

public class PetVariantTests
{
    private static readonly PlayerState[] Idles = [PlayerState.idle1, PlayerState.idle2, PlayerState.idle3];

    [Fact]
    public void CakeRecipeFromSevenToTheEatenCake()
    {
        // Before a cake is begun, "6" is answered with sayno and the step stays 0. "7" begins one,
        // but the step becomes 1 only when action7 has finished.
        var pet = PetWorld.Create(ProductInfo.Cake).PastGreeting();
        var hud = pet.Hud;

        pet.Hud.ClickPlayerAni("6");
        Assert.Equal(PlayerState.sayno, pet.State);
        Assert.Equal(0, hud.QuilloCakeStep);

        pet.Hud.ClickPlayerAni("7");
        Assert.Equal(PlayerState.action7, pet.State);
        pet.RunWhile(PlayerState.action7);
        Assert.Equal(1, hud.QuilloCakeStep);
        Assert.Equal("action3", hud.button3!.NormalSprite);

        // "1", "2" and "7" are refused while a cake is being made.
        pet.Moves.Clear();
        // Refused buttons must raise no move at all; a sayno reply would show up in the cleared
        // list.
        foreach (var refused in new[] { "1", "2", "7" }) pet.Hud.ClickPlayerAni(refused);
        Assert.Empty(pet.Moves);

        (string Button, PlayerState State, int Step, int Layers)[] recipe =
        [
            ("6", PlayerState.action6, 2, 1),
            ("5", PlayerState.action5, 3, 1),
            ("6", PlayerState.mianbao, 6, 2),
            ("5", PlayerState.action5, 7, 2),
            ("6", PlayerState.mianbao, 8, 3),
            ("5", PlayerState.action5, 9, 3),
            ("4", PlayerState.action4, 4, 3),
            ("3", PlayerState.action3, 0, 3),
        ];
        // Step values are codes, not a running count: they go 1, 2, 3, 6, 7, 8, 9, 4 and back to
        // 0. Layers grow only on "6", from 1 to 3. The closing "3" resets the step but keeps the
        // layers, since they still decide which cake is eaten.
        foreach (var (button, state, step, layers) in recipe)
        {
            pet.Moves.Clear();
            pet.Hud.ClickPlayerAni(button);
            // Single fails unless the click raised exactly one move. The recorded layer count
            // already includes the new layer, so the HUD updates it before the player reports the
            // state.
            Assert.Equal((state, layers), pet.Moves.Single());
            Assert.Equal((state, step, layers), (pet.State, hud.QuilloCakeStep, hud.cakeThick));
            // Two sequence steps, so the next click arrives in the middle of the current action:
            // the recipe moves on at the click and does not wait for the sequence to end.
            pet.Host.Run(6);
        }

        pet.Moves.Clear();
        pet.RunWhile(PlayerState.action3);
        Assert.Equal(PlayerState.cake100, pet.State);
        // The move was recorded with 3 layers while the HUD now reads 0, so the count is cleared
        // after the event. Clearing it earlier would hide the size of the cake from listeners.
        Assert.Equal((PlayerState.cake100, 3), pet.Moves.Single());
        Assert.Equal(0, hud.cakeThick);
        Assert.Equal("action3_01", hud.button3!.NormalSprite);
        // In the cake product action3 is the last recipe step, and finishing it must not store the
        // unlock it earns in the standard product.
        Assert.Equal(0, pet.World.Prefs.GetInt("button3", 0));
        pet.RunWhile(PlayerState.cake100);
        Assert.Contains(pet.State, Idles);
    }

    [Theory]
    [InlineData(1, PlayerState.cake50)]
    [InlineData(2, PlayerState.cake80)]
    [InlineData(3, PlayerState.cake100)]
    public void TheCakeEatenMatchesItsLayers(int layers, PlayerState eaten)
    {
        var pet = PetWorld.Create(ProductInfo.Cake).PastGreeting();
        pet.Hud.cakeThick = layers;
        // Picks the eating sequence from the layers and then clears them, so two layers give
        // cake80 and leave 0.
        pet.Player.ChangePlayerToCakeIdleAnimation();
        Assert.Equal(eaten, pet.State);
        Assert.Equal(0, pet.Hud.cakeThick);
        Assert.Equal(AnimalsStates.PlayAction, pet.Repeat.currentState);
    }

    [Fact]
    public void BathingCurtainPlaysBackwardsClosesAndThePetIdlesBehindIt()
    {
        var pet = PetWorld.Create(ProductInfo.Bath).PastGreeting();
        var frames = PlayerPrefsKey.GetPlayerTextAsset(PlayerState.action2)!;
        // Decoded separately as the reference picture: with the curtain open, action2 starts from
        // the end of its list.
        var last = Picture.Decode(frames[^1]!.Span)!;

        pet.Player.time_add = 0f;
        pet.Hud.ClickPlayerAni("2");
        pet.Host.Run(3);
        Assert.Equal(last.Pixels, pet.Player.texture2d!.Pixels);
        // The counter still counts upwards when playing backwards; only the choice of picture is
        // mirrored.
        Assert.Equal(1, pet.Player.currentanimationtag);

        pet.RunWhile(PlayerState.action2);
        Assert.True(pet.Hud.isChuanglianClose);
        Assert.Contains(pet.State, new[] { PlayerState.idle1_2, PlayerState.idle3_2 });
        Assert.Equal(AnimalsStates.Idle, pet.Repeat.currentState);
        // The argument is read once, before the run, so this lasts until a different idle appears.
        // It shows that the second choice is also limited to the two idles used behind the
        // curtain.
        pet.RunWhile(pet.State);
        Assert.Contains(pet.State, new[] { PlayerState.idle1_2, PlayerState.idle3_2 });

        // Drawing the curtain again plays it forwards and opens it.
        var first = Picture.Decode(frames[0]!.Span)!;
        pet.Player.time_add = 0f;
        pet.Hud.ClickPlayerAni("2");
        // The flag still holds the old position while the curtain moves and flips only when
        // action2 ends, so code reading it during the sequence sees the state before the move.
        Assert.True(pet.Hud.isChuanglianClose);
        pet.Host.Run(3);
        Assert.Equal(first.Pixels, pet.Player.texture2d!.Pixels);
        pet.RunWhile(PlayerState.action2);
        Assert.False(pet.Hud.isChuanglianClose);
        Assert.Contains(pet.State, Idles);
    }

    [Fact]
    public void BathingFollowUpIsQueuedBeforeTheNextAction()
    {
        var pet = PetWorld.Create(ProductInfo.Bath).PastGreeting();
        pet.Hud.ClickPlayerAni("5");
        pet.Host.Run(6);
        pet.Hud.ClickPlayerAni("3");
        // Leaving action5 goes through action5_1 first. The requested action3 waits in
        // nextplayerstate until the follow-up ends, and hasNextAction is then cleared.
        Assert.Equal(PlayerState.action5_1, pet.State);
        Assert.True(pet.Player.hasNextAction);
        Assert.Equal(PlayerState.action3, pet.Player.nextplayerstate);

        pet.RunWhile(PlayerState.action5_1);
        Assert.Equal(PlayerState.action3, pet.State);
        Assert.False(pet.Player.hasNextAction);
    }

    [Fact]
    public void BathingScrubFollowsTheFingerInEachDirectionAndEndsWithTheFollowUp()
    {
        var pet = PetWorld.Create(ProductInfo.Bath).PastGreeting();
        pet.Hud.ClickPlayerAni("3");
        Assert.True(pet.Host.RunUntil(() => pet.Player.currentAction == 3, 600));
        Assert.Equal(PlayerState.action3, pet.State);
        // Once currentAction is 3 the sequence is held for the finger. Nine frames would normally
        // be three steps, so an unchanged counter proves the hold.
        var held = pet.Player.currentanimationtag;
        pet.Host.Run(9);
        Assert.Equal((PlayerState.action3, held), (pet.State, pet.Player.currentanimationtag));

        using var log = Log.Capture();
        pet.Touch(240f, 400f, TouchPhase.Began);
        // Design points (y down) around the centre (240, 400); a larger sideways distance means left or right.
        // The held scrub hands over to the finger's direction at once, not through its follow-up.
        pet.Touch(100f, 330f, TouchPhase.Moved);
        Assert.Equal(PlayerState.action3_left, pet.State);
        Assert.False(pet.Player.hasNextAction);
        Assert.True(log.Contains("------left--------"));

        (Vector2 At, PlayerState State, string Line)[] moves =
        [
            (new(400f, 420f), PlayerState.action3_right, "------right--------"),
            (new(250f, 200f), PlayerState.action3_up, "------Up--------"),
            (new(240f, 700f), PlayerState.action3_down, "------Down--------"),
        ];
        // Offsets from the centre decide: (400, 420) is 160 across and 20 down, so right; (250,
        // 200) is 10 across and 200 up, so up; (240, 700) is 300 down.
        foreach (var (at, state, line) in moves)
        {
            pet.Touch(at.X, at.Y, TouchPhase.Moved);
            Assert.Equal(state, pet.State);
            Assert.True(log.Contains(line));
        }

        // While the finger stays down the direction repeats; lifting it leads to the follow-up and then an idle.
        Assert.True(pet.Player.isTouch);
        var moves0 = pet.Moves.Count;
        // A full pass plus two steps, enough to cross the loop point; the unchanged move count
        // shows that the repeat is silent.
        pet.Host.Run(3 * pet.Player.action3_downMaxLength + 6);
        Assert.Equal(PlayerState.action3_down, pet.State);
        Assert.Equal(moves0, pet.Moves.Count);
        pet.Touch(240f, 700f, TouchPhase.Ended);
        Assert.False(pet.Player.isTouch);
        pet.RunWhile(PlayerState.action3_down);
        Assert.Equal(PlayerState.action3_1, pet.State);
        // The unlock is still unwritten during the follow-up. It is stored only once action3_1 has
        // finished as well.
        Assert.Equal(0, pet.World.Prefs.GetInt("button3", 0));
        pet.RunWhile(PlayerState.action3_1);
        Assert.Contains(pet.State, Idles);
        Assert.Equal(1, pet.World.Prefs.GetInt("button3", 0));
    }

    [Fact]
    public void ToyTurnsUpOnAnUpwardSwipeAndADownwardOneOnlyBlocksTaps()
    {
        var pet = PetWorld.Create(ProductInfo.Toy).PastGreeting();
        var idle = pet.State;
        // With y down, 300 to 360 is a downward swipe. It changes no state but blocks taps for a
        // short time, which is why the head touch below does nothing until half a second has
        // passed.
        pet.Swipe(new Vector2(240f, 300f), new Vector2(245f, 360f));
        Assert.Equal(idle, pet.State);
        Assert.False(pet.Player.Is_CanTouchAniamtion);
        pet.Player.ButtonTouchAction("head");
        Assert.Equal(idle, pet.State);

        pet.Host.RunSeconds(0.5);
        Assert.True(pet.Player.Is_CanTouchAniamtion);
        pet.Swipe(new Vector2(240f, 300f), new Vector2(245f, 240f));
        Assert.Equal(PlayerState.turnu, pet.State);
    }

    /// <summary>
    /// The limit is inclusive: 9.9 leaves the idle and taps alone, while exactly 10 turns the pet
    /// and blocks taps.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void SwipeTurnsThePetFromTenPixels(float distance, bool turns)
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var idle = pet.State;
        pet.Swipe(new Vector2(200f, 300f), new Vector2(200f + distance, 300f));
        Assert.Equal(turns ? PlayerState.turnr : idle, pet.State);
        Assert.Equal(!turns, pet.Player.Is_CanTouchAniamtion);
    }

    [Fact]
    public void OutsideTheToyAMostlyVerticalSwipeStillTurnsSideways()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        // Only 12 units sideways against 200 upwards, yet the 12 pass the limit of 10 and decide
        // the turn, because this product ignores the vertical part.
        pet.Swipe(new Vector2(300f, 300f), new Vector2(288f, 100f));
        Assert.Equal(PlayerState.turnl, pet.State);
    }

    [Fact]
    public void TouchesOnThePetAreRefusedWhileAPanelIsOpen()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var panel = new GameObject("RatePanel");
        pet.Hud.RatePanel = panel;
        var idle = pet.State;
        Assert.False(pet.Hud.IsCanTouchMove());
        pet.Swipe(new Vector2(200f, 300f), new Vector2(300f, 300f));
        Assert.Equal(idle, pet.State);
        Assert.True(pet.Player.Is_CanTouchAniamtion);

        // Hiding the panel is enough to allow touches again. The HUD still refers to it, so the
        // check looks at whether it is active, not whether it exists.
        panel.SetActive(false);
        Assert.True(pet.Hud.IsCanTouchMove());
        pet.Swipe(new Vector2(200f, 300f), new Vector2(300f, 300f));
        Assert.Equal(PlayerState.turnr, pet.State);
    }

    [Fact]
    public void ASwipeStartedOnAPropButtonIsNotAGesture()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var idle = pet.State;
        var button = pet.World.FindObject("HUD/ActionButton1")!.GetComponent<Button>()!.ScreenRect.Center;
        pet.Touch(button.X, button.Y, TouchPhase.Began);
        // Sixty units is well past the turning distance, so it is the starting point on the button
        // that rules the gesture out.
        pet.Touch(button.X + 60f, button.Y, TouchPhase.Ended);
        Assert.Equal(idle, pet.State);
    }
}
