/*
 * Feeds pet states to props by hand and checks when their child object appears, fades and goes.
 * PropWorld builds a world with a HUD and a hidden child, and its Add makes the prop and runs one
 * frame before the test sends states through HandleMoveComplete. The tests then run the host to
 * just before or just after a delay and look at the child's active flag and alpha. Small factories
 * set up the cake, the toy and the curtain; the last test plays an animation on a duck without
 * PropWorld.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Hud;
using PlushPals.Props;
using PlushPals.Tests.Engine;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.SceneUI;

/// <summary>One prop on a bare world with a HUD for the cake thickness; the pet's state changes are fed by hand.</summary>
internal sealed class PropWorld
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public UIHUD Hud { get; }
    public GameObject Child { get; }

    public PropWorld()
    {
        (World, Host) = TestWorld.Create();
        Hud = new GameObject("HUD").AddComponent<UIHUD>();
        Child = new GameObject("Child");
        Child.AddComponent<Image>();
        // Starts hidden, so a child found active later is the prop's doing.
        Child.SetActive(false);
    }

    /// <summary>
    /// configure fills the fields as the component is added, and one frame runs before the prop is
    /// handed back, so states reach a prop that has already been through a step.
    /// </summary>
    public T Add<T>(Action<T> configure) where T : PetProp, new()
    {
        var prop = new GameObject("Prop").AddComponent(configure);
        Host.Step();
        return prop;
    }

    public float Alpha => Child.GetComponent<Image>()!.Color.A;
}

public sealed class PropTests
{
    /// <summary>
    /// Appears half a second after mianbao, provided the HUD's cakeThick equals breadThick, 2 here.
    /// A moveTime of 0 sets no limit to its stay.
    /// </summary>
    private static BreadItem Cake(PropWorld w, bool colorHide, float moveTime) => w.Add<BreadItem>(b =>
    {
        b.ChildItem = w.Child;
        b.ShowAniType = PlayerState.mianbao;
        b.HideAniType = [PlayerState.cake80, PlayerState.idle1];
        b.DelayStart = 0.5f;
        b.DelayHide = 0.5f;
        b.MoveTime = moveTime;
        b.breadThick = 2;
        b.isColorHide = colorHide;
    });

    /// <summary>
    /// The HUD has thickness 1 against the item's 2. One second outlasts the 0.5 s delay, so the
    /// child is refused and not just late.
    /// </summary>
    [Fact]
    public void AFoodItemOfAnotherThicknessIgnoresItsShowState()
    {
        var w = new PropWorld();
        var bread = Cake(w, colorHide: false, moveTime: 0f);
        w.Hud.cakeThick = 1;
        bread.HandleMoveComplete(w, PlayerState.mianbao);
        w.Host.RunSeconds(1);
        Assert.False(w.Child.ActiveSelf);
        Assert.False(bread.IsShownOrPending);
    }

    // A cake state hides at once even with the fade; another hide state waits DelayHide, then fades over one second.
    [Theory]
    [InlineData(PlayerState.cake80, true, 0.0)]
    [InlineData(PlayerState.idle1, false, 0.0)]
    [InlineData(PlayerState.idle1, true, 1.5)]
    public void AFoodItemLeavesAtOnceOrByAFadeAndTheNextCakeShowsAgain(PlayerState hide, bool colorHide, double gone)
    {
        var w = new PropWorld();
        var bread = Cake(w, colorHide, moveTime: 0f);
        w.Hud.cakeThick = 2;
        bread.HandleMoveComplete(w, PlayerState.mianbao);
        w.Host.RunSeconds(0.6);
        Assert.True(w.Child.ActiveSelf);
        // With no time limit it stays until a hide state comes.
        w.Host.RunSeconds(20);
        Assert.True(w.Child.ActiveSelf);

        bread.HandleMoveComplete(w, hide);
        // One frame is enough for a hide at once; with colorHide off, idle1 does not wait for
        // DelayHide either.
        w.Host.Step();
        if (gone > 0)
        {
            // gone is 0.5 s of DelayHide plus the 1 s fade. At 0.6 s the fade has run for about
            // 0.1 s, so alpha is near 0.9, and the remaining 0.9 s finish it.
            w.Host.RunSeconds(0.6);
            Assert.True(w.Child.ActiveSelf);
            Assert.InRange(w.Alpha, 0.5f, 1f);
            w.Host.RunSeconds(gone - 0.6);
        }
        Assert.False(w.Child.ActiveSelf);

        bread.HandleMoveComplete(w, PlayerState.mianbao);
        w.Host.RunSeconds(0.6);
        Assert.True(w.Child.ActiveSelf);
        // The fade took alpha down, so showing again has to put it back to 1.
        Assert.Equal(1f, w.Alpha);
    }

    [Fact]
    public void ANewShowIsNotCutShortByTheHideLeftFromTheLastOne()
    {
        var w = new PropWorld();
        var bread = Cake(w, colorHide: true, moveTime: 10f);
        w.Hud.cakeThick = 2;
        bread.HandleMoveComplete(w, PlayerState.mianbao);
        w.Host.RunSeconds(2);
        // Sent at 2 s: the delay and the fade end at 3.5 s, before the check at 4 s.
        bread.HandleMoveComplete(w, PlayerState.idle1);
        w.Host.RunSeconds(2);
        Assert.False(w.Child.ActiveSelf);

        bread.HandleMoveComplete(w, PlayerState.mianbao);
        // The first show's ten seconds end at 10.5 s; the second's at 14.5 s.
        w.Host.RunSeconds(8);
        Assert.True(w.Child.ActiveSelf);
        w.Host.RunSeconds(3);
        Assert.False(w.Child.ActiveSelf);
    }

    /// <summary>
    /// The sound player sits on an object of its own, so it stays active while the pet does not.
    /// The clip is 100 samples at 10000 a second, a hundredth of a second long.
    /// </summary>
    private static (MoveItems2 Toy, AudioSource Player, AudioClip Clip) Toy(PropWorld w)
    {
        // The pet stays asleep (inactive): the toy needs only its sound player.
        var pet = new GameObject("Pet");
        pet.SetActive(false);
        var player = pet.AddComponent<PlushPals.Pet.PlayerAniController>();
        var audio = new GameObject("PetSound").AddComponent<AudioSource>();
        player.AudioSet = audio;
        var clip = AudioClip.Create("boing", 100, 1, 10000);
        var toy = w.Add<MoveItems2>(m =>
        {
            m.playerControl = player;
            m.ChildItem = w.Child;
            m.CurrentAniType = PlayerState.action5;
            m.DelayStart = 1f;
            m.MoveTime = 2f;
            m.SetClips([clip], [0.5f]);
        });
        return (toy, audio, clip);
    }

    /// <summary>
    /// The state ends at 0.5 s, before the 1 s DelayStart. Running on to 3.5 s passes the moment
    /// the toy would have started, so a start left pending would have put a clip on the player.
    /// </summary>
    [Fact]
    public void AToyWhoseStateEndsBeforeItsStartShowsNothingAndStaysSilent()
    {
        var w = new PropWorld();
        var (toy, audio, _) = Toy(w);
        toy.HandleMoveComplete(w, PlayerState.action5);
        w.Host.RunSeconds(0.5);
        toy.HandleMoveComplete(w, PlayerState.idle2);
        w.Host.RunSeconds(3);
        Assert.False(w.Child.ActiveSelf);
        Assert.Null(audio.Clip);
        Assert.False(toy.IsShownOrPending);
    }

    [Fact]
    public void AToyPlaysItsSoundsAndIgnoresItsStateArrivingAgain()
    {
        var w = new PropWorld();
        var (toy, audio, clip) = Toy(w);
        toy.HandleMoveComplete(w, PlayerState.action5);
        w.Host.RunSeconds(1.1);
        Assert.True(w.Child.ActiveSelf);
        // Sent at 1.1 s with the toy in view. Starting over would mean a new delay and a new stay,
        // up to 4.1 s; the toy must be gone at 3.1 s instead.
        toy.HandleMoveComplete(w, PlayerState.action5);
        w.Host.RunSeconds(0.5);
        Assert.Same(clip, audio.Clip);
        // Its two seconds run from its first appearance at 1 s: the repeat did not restart them.
        w.Host.RunSeconds(1.2);
        Assert.True(w.Child.ActiveSelf);
        w.Host.RunSeconds(0.3);
        Assert.False(w.Child.ActiveSelf);
    }

    [Fact]
    public void AToyRefusesClipAndOffsetListsOfDifferentLengths()
    {
        // Made with new and given no world, since the length check comes before either matters.
        // Both directions are tried: a clip too many and an offset too many.
        var toy = new MoveItems2();
        var clip = AudioClip.Create("a", 10, 1, 10000);
        Assert.Throws<ArgumentException>(() => toy.SetClips([clip, clip], [0.5f]));
        Assert.Throws<ArgumentException>(() => toy.SetClips([], [0.5f]));
    }

    private static ItemChuanglian Curtain(PropWorld w) => w.Add<ItemChuanglian>(c =>
    {
        c.ChildItem = w.Child;
        c.ShowAniType = PlayerState.action2;
        c.HideAniType = [PlayerState.idle1, PlayerState.idle2];
        c.DelayStart = 1f;
    });

    /// <summary>
    /// The second action2, at 0.5 s, calls off the show the first one set for 1 s. The 2 s that
    /// follow outlast the delay counted from either call.
    /// </summary>
    [Fact]
    public void ACurtainToggledTwiceWithinItsDelayIsNeverShown()
    {
        var w = new PropWorld();
        var curtain = Curtain(w);
        curtain.HandleMoveComplete(w, PlayerState.action2);
        w.Host.RunSeconds(0.5);
        curtain.HandleMoveComplete(w, PlayerState.action2);
        w.Host.RunSeconds(2);
        Assert.False(w.Child.ActiveSelf);
    }

    /// <summary>
    /// No frame runs between the calls, so each change must happen inside HandleMoveComplete. idle1
    /// is on the hide list and leaves the curtain hidden, idle1_2 is neither there nor the show
    /// state and shows it without the 1 s delay, and action2 toggles it off.
    /// </summary>
    [Fact]
    public void AHiddenCurtainShowsAtOnceForAStateOutsideItsHideList()
    {
        var w = new PropWorld();
        var curtain = Curtain(w);
        curtain.HandleMoveComplete(w, PlayerState.idle1);
        Assert.False(w.Child.ActiveSelf);
        curtain.HandleMoveComplete(w, PlayerState.idle1_2);
        Assert.True(w.Child.ActiveSelf);
        curtain.HandleMoveComplete(w, PlayerState.action2);
        Assert.False(w.Child.ActiveSelf);
    }

    [Fact]
    public void ThePlayTriggerMovesThePropFromItsRestPoseAndRestartsWhenFiredAgain()
    {
        var (world, host) = TestWorld.Create();
        var go = new GameObject("Duck");
        go.Transform.LocalPosition = new Vector3(100f, 200f, 0f);
        var animator = go.AddComponent<Animator>();
        // Key positions are offsets from the rest pose, with even steps between keys: at 0.5 s y
        // is 200 - 25 = 175 and the scale, on its way from 1 to 2, is 1.5.
        animator.AddClip("Play", new AnimationClip([new Keyframe(0f, Vector2.Zero), new Keyframe(1f, new Vector2(0f, -50f), 2f, 0f, 0.5f)]));
        var duck = go.AddComponent<ItemDuck>(d => d.anim = animator);

        duck.ButtonTouch();
        host.RunSeconds(0.5);
        Assert.Equal(new Vector3(100f, 175f, 0f), go.Transform.LocalPosition);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        duck.ButtonTouch();
        host.Step();
        // One frame after the restart the duck is back within 3 units of its rest height; carrying
        // on from half way would put it below 175.
        Assert.InRange(go.Transform.LocalPosition.Y, 197f, 200f);
        host.RunSeconds(1.1);
        // The clip has ended, and the duck holds the last key instead of going back to its rest
        // pose.
        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector3(100f, 150f, 0f), go.Transform.LocalPosition);
        Assert.Equal(0.5f, go.GetComponent<CanvasGroup>()!.Alpha, 3);
        // Keeps the world reachable up to this point, whatever the garbage collector does during
        // the run.
        GC.KeepAlive(world);
    }
}
