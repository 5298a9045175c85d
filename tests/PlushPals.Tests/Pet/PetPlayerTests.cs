/*
 * Checks how the pet's player steps through its picture sequences, cues sounds, reports state
 * changes and accepts or refuses requests, seen through a whole scene run without a display. Tests
 * open a PetWorld, usually play past the greeting because requests are ignored until it ends, then
 * press buttons or set states and advance the host by exact frame counts. The counts rest on one
 * rule: a sequence step takes three engine frames, so N pictures last 3N frames. TestInput
 * supplies the pointer snapshots for the test that taps a hot spot.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Pet;

public class PetPlayerTests
{
    /// <summary>
    /// The test does not fix which idle follows another, so the tests check membership of this set
    /// instead of one expected state.
    /// </summary>
    private static readonly PlayerState[] Idles = [PlayerState.idle1, PlayerState.idle2, PlayerState.idle3];

    [Fact]
    public void GreetingPlaysOnceThenTheIdleCycleAsksTheRepeatMachineForIdle()
    {
        var pet = PetWorld.Create(ProductInfo.Standard);
        var prologue = pet.Player.prologueMaxLength;
        Assert.True(prologue > 0);

        // Stops one engine frame short of the end, so the assertions below see the greeting's last
        // moment and the single step after them must be the one that ends it. With a 10-picture
        // greeting that is 29 frames, then the 30th.
        pet.Host.Run(3 * prologue - 1);
        Assert.Equal(PlayerState.prologue, pet.State);
        Assert.Equal(AnimalsStates.PlayAction, pet.Repeat.currentState);
        pet.Host.Step();
        Assert.Contains(pet.State, Idles);
        Assert.Equal(AnimalsStates.Idle, pet.Repeat.currentState);

        // Every idle that ends picks another idle: at 10 steps per second an N-frame idle lasts 3N engine frames.
        for (var cycle = 0; cycle < 4; cycle++)
        {
            // Read again in each cycle, because the idle just chosen may have a different length
            // from the one before it.
            var length = pet.Player.GetPlayerAniamtionMaxLength();
            var moves = pet.Moves.Count;
            pet.Host.Run(3 * length - 1);
            // One frame early no new move may have been recorded; the next step must add exactly
            // one. This pins the length from both sides.
            Assert.Equal(moves, pet.Moves.Count);
            pet.Host.Step();
            Assert.Equal(moves + 1, pet.Moves.Count);
            Assert.Contains(pet.State, Idles);
        }
    }

    [Fact]
    public void ATwelveFrameSequenceLastsThirtySixEngineFrames()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        Assert.Equal(12, pet.Player.speakMaxLength);
        // Clears the time already gathered towards the next sequence step. Any remainder would
        // bring the first step forward and the total would fall short of 12 x 3 = 36.
        pet.Player.time_add = 0f;
        pet.Player.ChangeAniamtion(PlayerState.speak);

        Assert.Equal(36, pet.RunWhile(PlayerState.speak));
        Assert.Contains(pet.State, Idles);
    }

    [Fact]
    public void FramesAreDecodedIntoTheOnePictureTheSurfaceShows()
    {
        var pet = PetWorld.Create(ProductInfo.Standard);
        pet.Host.Run(3);
        var picture = pet.Player.texture2d!;
        Assert.Equal((480, 800), (picture.Width, picture.Height));
        Assert.Same(picture, pet.World.FindObject("Player")!.GetComponent<Image>()!.Picture);
        var version = picture.Version;
        // A copy is needed because later frames are decoded into this same picture; keeping a
        // reference would compare the pixels with themselves.
        var first = picture.Pixels.ToArray();

        pet.Host.Run(30);
        // The object stays the same while its version rises, so whoever holds the picture must
        // watch Version, not the reference, to notice a new frame.
        Assert.Same(picture, pet.Player.texture2d);
        Assert.True(picture.Version > version);
        Assert.NotEqual(first, picture.Pixels);
    }

    [Fact]
    public void ClipsCuedOnTheSameFramePlayInListOrderSoTheLaterOneIsHeard()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var first = AudioClip.Create("giggle_0", 1000, 1, 10000);
        var second = AudioClip.Create("boing_0", 1000, 1, 10000);
        var unnamed = AudioClip.Create("nocue", 1000, 1, 10000);
        pet.Player.headaudioclip = [first, null, second, unnamed];
        // Derives the cue frames from the clip names, so it has to run after the clip list is
        // replaced. The result stays parallel to the list: a null clip and a name without a number
        // both keep their place with -1.
        pet.Player.InitAudioClipString();
        Assert.Equal([0, -1, 0, -1], pet.Player.headaudiocliptag);

        pet.Player.time_add = 0f;
        pet.Player.ButtonTouchAction("head");
        pet.Host.Run(3);

        // Both named clips are cued on frame 0 and share one audio source, so the later list entry
        // replaces the earlier one.
        Assert.Same(second, pet.Player.AudioSet!.Clip);
        Assert.True(pet.Player.AudioSet.IsPlaying);
    }

    /// <summary>
    /// The cases fix the parsing rule: "a_12_extra" gives 12 because what follows the second
    /// underscore is ignored, while a missing, non-numeric or negative number gives -1, the value
    /// for no cue.
    /// </summary>
    [Theory]
    [InlineData("giggle_3", 3)]
    [InlineData("pop_0", 0)]
    [InlineData("a_12_extra", 12)]
    [InlineData("nocue", -1)]
    [InlineData("bad_x", -1)]
    [InlineData("neg_-2", -1)]
    public void CueFrameIsTheNumberAfterTheFirstUnderscore(string name, int frame) =>
        Assert.Equal(frame, PlayerAniController.CueFrameOf(name));

    [Fact]
    public void FinishedAction3UnlocksPieceOneAndAnInterruptedOneDoesNot()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        pet.Hud.ClickPlayerAni("3");
        Assert.Equal(PlayerState.action3, pet.State);
        // Ten sequence steps, which leaves action3 unfinished when the next button cuts it short.
        // The unlock is written at the end of the sequence, so the stored value must still read 0.
        pet.Host.Run(30);
        pet.Hud.ClickPlayerAni("1");
        Assert.Equal(0, pet.World.Prefs.GetInt("button3", 0));

        pet.Hud.ClickPlayerAni("3");
        pet.RunWhile(PlayerState.action3);
        Assert.Contains(pet.State, Idles);
        Assert.Equal(1, pet.World.Prefs.GetInt("button3", 0));
        Assert.Equal("action3_2", pet.Hud.button3!.NormalSprite);
    }

    [Fact]
    public void EveryRequestRaisesMoveCompleteAlsoARestartOfTheSameState()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        pet.Moves.Clear();
        pet.Hud.ClickPlayerAni("1");
        // Nine frames are three steps, which moves the counter to 3. Without that, the reset to 0
        // checked at the end would prove nothing.
        pet.Host.Run(9);
        Assert.Equal(3, pet.Player.currentanimationtag);
        pet.Hud.ClickPlayerAni("1");

        Assert.Equal([PlayerState.action1, PlayerState.action1], pet.Moves.Select(m => m.State));
        Assert.Equal(0, pet.Player.currentanimationtag);
    }

    [Fact]
    public void ListeningLoopsWithoutEventsAndEndsInAnIdleOnceTheFlagIsCleared()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        pet.Player.SetListenState(true);
        pet.Moves.Clear();
        // Two full passes plus one more step, so the run crosses the loop point twice. The empty
        // move list then shows that looping back raises no event.
        pet.Host.Run(3 * pet.Player.listenMaxLength * 2 + 3);
        Assert.Equal(PlayerState.listen, pet.State);
        Assert.Empty(pet.Moves);

        // Clearing the flag does not cut the sequence: the current pass plays to its end and only
        // then gives way to an idle.
        pet.Player.SetListenState(false);
        Assert.Equal(PlayerState.listen, pet.State);
        pet.RunWhile(PlayerState.listen);
        Assert.Contains(pet.State, Idles);
    }

    [Fact]
    public void APropButtonDuringTheGreetingChangesNothing()
    {
        var pet = PetWorld.Create(ProductInfo.Standard);
        pet.Host.Run(3);
        pet.Hud.ClickPlayerAni("1");
        pet.Player.ButtonTouchAction("head");
        Assert.Equal(PlayerState.prologue, pet.State);
        Assert.Empty(pet.Moves);
        Assert.Equal(AnimalsStates.PlayAction, pet.Repeat.currentState);
    }

    [Fact]
    public void TheHotSpotOverTheHeadPlaysHeadAndAnActionIsNotInterruptedByTouches()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var head = pet.World.FindObject("head")!.GetComponent<Button>()!;
        Assert.Equal(WidgetLayer.World, head.Layer);
        // The press is aimed at the button's own screen rectangle, so the test follows the hot
        // spot if the layout moves.
        var centre = head.ScreenRect.Center;
        pet.Host.Step(TestInput.Down(centre));
        pet.Host.Step(TestInput.Up(centre));
        Assert.Equal(PlayerState.head, pet.State);
        Assert.Equal(AnimalsStates.PlayAction, pet.Repeat.currentState);

        pet.Hud.ClickPlayerAni("2");
        // Touch reactions such as belly are refused while an action runs, although a prop button
        // was able to replace the head reaction just before.
        pet.Player.ButtonTouchAction("belly");
        Assert.Equal(PlayerState.action2, pet.State);
    }

    [Fact]
    public void SceneShowsSixPropButtonsOutsideTheCakeProductAndSevenInIt()
    {
        var standard = PetWorld.Create(ProductInfo.Standard);
        Assert.NotNull(standard.World.FindObject("HUD/ActionButton6"));
        Assert.Null(standard.World.FindObject("HUD/ActionButton7"));
        Assert.False(standard.Hud.isQuillo || standard.Hud.isBramwickBathe);
        Assert.NotNull(standard.Repeat.AudioSouceSet);
        // The two components need separate sources, otherwise a clip started by one would replace
        // the other's.
        Assert.NotSame(standard.Player.AudioSet, standard.Repeat.AudioSouceSet);

        var cake = PetWorld.Create(ProductInfo.Cake);
        Assert.NotNull(cake.World.FindObject("HUD/ActionButton7"));
        Assert.True(cake.Hud.isQuillo);
        Assert.False(cake.Hud.isBramwickBathe);

        var bath = PetWorld.Create(ProductInfo.Bath);
        Assert.True(bath.Hud.isBramwickBathe);
        Assert.False(bath.Hud.isQuillo);
    }

    [Fact]
    public void AMissingContentFolderIsAnErrorNamingIt()
    {
        // Frame lists are static and outlive a world. A list left by an earlier test would count
        // as built, and the missing folder might never be read.
        PlayerPrefsKey.ResetFrameLists();
        var missing = Path.Combine(Path.GetTempPath(), "plushpals-no-content-" + Guid.NewGuid().ToString("N"));
        var world = new World(1);
        world.SetService(new GameOptions { Product = ProductInfo.Standard, ContentRoot = missing });
        SceneCatalog.RegisterAll(world.Scenes);
        var error = Assert.ThrowsAny<Exception>(() => world.Scenes.LoadSceneNow("GameScene"));
        // The error must name the product's own folder below the content root, not just the root,
        // so that a bad path can be found from the message.
        Assert.Contains(Path.Combine(missing, "standard"), error.ToString());
    }
}

/// <summary>
/// Builds one-frame pointer snapshots for widget taps. A tap needs Down and Up in two separate
/// steps; unlike PetWorld.Touch, these set no touch points.
/// </summary>
internal static class TestInput
{
    /// <summary>
    /// The frame of the press also counts as held, the same pairing PetWorld.Touch uses for a touch
    /// that begins.
    /// </summary>
    public static InputSnapshot Down(Vector2 p) => new() { PointerPosition = p, PointerDown = true, PointerHeld = true };
    public static InputSnapshot Up(Vector2 p) => new() { PointerPosition = p, PointerUp = true };
}
