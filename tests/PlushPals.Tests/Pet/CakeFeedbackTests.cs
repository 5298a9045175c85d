using PlushPals.App;
using PlushPals.ContentGen.Pet;
using PlushPals.Engine;
using PlushPals.Hud;
using PlushPals.Launch;

namespace PlushPals.Tests.Pet;

public class CakeFeedbackTests
{
    private static Button ButtonOf(PetWorld pet, int number) =>
        pet.World.FindObject("HUD/ActionButton" + number)!.GetComponent<Button>()!;

    /// <summary>The numbers of the buttons whose pulse is running, from the buttons themselves.</summary>
    private static string Pulsing(PetWorld pet) => string.Join(",", Enumerable.Range(1, 7)
        .Where(n => ButtonOf(pet, n).GameObject.GetComponent<Pulse>() is { Enabled: true }));

    [Fact]
    public void ThePulseFollowsTheNextStepThroughTheRecipe()
    {
        var pet = PetWorld.Create(ProductInfo.Cake);
        var hint = pet.World.FindObjectOfType<CakeRecipeHint>()!;
        pet.Host.Run(2);
        Assert.Equal("", Pulsing(pet));
        pet.PastGreeting();
        pet.Host.Step();
        Assert.Equal("7", Pulsing(pet));

        pet.Hud.ClickPlayerAni("7");
        pet.Host.Step();
        Assert.Equal("", Pulsing(pet));
        pet.RunWhile(PlayerState.action7);
        pet.Host.Step();
        Assert.Equal("6", Pulsing(pet));

        // Each in-order press still does what the recipe says, and the pulse moves on to what comes next;
        // where the recipe offers another layer or the strawberry, both pulse.
        (string Button, PlayerState State, int Step, string Next)[] recipe =
        [
            ("6", PlayerState.action6, 2, "5"),
            ("5", PlayerState.action5, 3, "4,6"),
            ("6", PlayerState.mianbao, 6, "5"),
            ("5", PlayerState.action5, 7, "4,6"),
            ("6", PlayerState.mianbao, 8, "5"),
            ("5", PlayerState.action5, 9, "4"),
            ("4", PlayerState.action4, 4, "3"),
            ("3", PlayerState.action3, 0, ""),
        ];
        foreach (var (button, state, step, next) in recipe)
        {
            pet.Hud.ClickPlayerAni(button);
            pet.Host.Step();
            Assert.Equal((button, state, step, next), (button, pet.State, pet.Hud.QuilloCakeStep, Pulsing(pet)));
            Assert.Equal(next, hint.Pulsing);
        }

        // Nothing pulses while the cake is eaten; then the chef's hat asks for the next one.
        pet.RunWhile(PlayerState.action3);
        Assert.Equal(PlayerState.cake100, pet.State);
        pet.Host.Step();
        Assert.Equal("", Pulsing(pet));
        pet.RunWhile(PlayerState.cake100);
        pet.Host.Step();
        Assert.Equal("7", Pulsing(pet));
    }

    [Fact]
    public void AButtonThatStopsPulsingIsBackAtItsRestingSize()
    {
        var pet = PetWorld.Create(ProductInfo.Cake).PastGreeting();
        var hat = ButtonOf(pet, 7).Transform;
        pet.Host.Run(20);
        Assert.NotEqual(1f, hat.LocalScale.X);
        pet.Hud.ClickPlayerAni("7");
        pet.Host.Step();
        Assert.Equal(System.Numerics.Vector3.One, hat.LocalScale);
    }

    [Fact]
    public void TheFourRecipeButtonsShowFourPicturesOfTheirOwn()
    {
        var pet = PetWorld.Create(ProductInfo.Cake).PastGreeting();
        var atlas = Bootstrap.LoadAtlas(new GameOptions { Product = ProductInfo.Cake, ContentRoot = GameOptions.DefaultContentRoot() });
        SpriteRect PictureOf(int number) => atlas.Find(ButtonOf(pet, number).NormalSprite!)
            ?? throw new Xunit.Sdk.XunitException($"button {number} shows no picture");

        // Resting (greyed) before the baking, lit once it has started: four different pictures either way,
        // none of them the snacks' (1, 2) or the chef's hat (7).
        var resting = Enumerable.Range(3, 4).Select(PictureOf).ToArray();
        pet.Hud.ClickPlayerAni("7");
        pet.RunWhile(PlayerState.action7);
        var lit = Enumerable.Range(3, 4).Select(PictureOf).ToArray();
        var others = new[] { 1, 2, 7 }.Select(PictureOf).ToArray();
        foreach (var look in new[] { resting, lit })
        {
            Assert.Equal(4, look.Distinct().Count());
            Assert.Empty(look.Intersect(others));
        }
        Assert.Empty(resting.Intersect(lit));
        // The design's names for the looks stay: only what the cake product draws under them is its own.
        Assert.Equal(["action3", "action2", "action2_2", "action1"], Enumerable.Range(3, 4).Select(n => ButtonOf(pet, n).NormalSprite));
    }

    [Fact]
    public void APressOutOfOrderShakesTheHeadAndKeepsTheRecipeWhereItWas()
    {
        var pet = PetWorld.Create(ProductInfo.Cake).PastGreeting();
        pet.Hud.ClickPlayerAni("7");
        pet.RunWhile(PlayerState.action7);
        pet.Host.Step();

        pet.Hud.ClickPlayerAni("3");
        pet.Host.Step();
        Assert.Equal((PlayerState.sayno, 1, 0), (pet.State, pet.Hud.QuilloCakeStep, pet.Hud.cakeThick));
        Assert.Equal("6", Pulsing(pet));
        // Its sound is the playful "uh-uh".
        Assert.Equal(["uhuh"], pet.Player.ClipsOf(PlayerState.sayno).Select(c => c!.Name.Split('_')[0]));

        pet.RunWhile(PlayerState.sayno);
        pet.Hud.ClickPlayerAni("6");
        Assert.Equal((PlayerState.action6, 2, 1), (pet.State, pet.Hud.QuilloCakeStep, pet.Hud.cakeThick));
    }

    [Fact]
    public void TheOutOfOrderAnimationIsAPlayfulHeadShakeNotASadFace()
    {
        const int count = 18;
        var poses = Enumerable.Range(0, count).Select(f => Choreography.Compose("sayno", f, count, Variant.Cake)).ToArray();

        // The head turns well to both sides, more than once.
        Assert.True(poses.Max(p => p.Yaw) > 15f && poses.Min(p => p.Yaw) < -15f);
        var swings = poses.Zip(poses.Skip(1)).Count(w => Math.Sign(w.First.Yaw) != Math.Sign(w.Second.Yaw) && w.Second.Yaw != 0);
        Assert.True(swings >= 3, $"{swings} swings");
        // Smiling eyes and mouth all the way through, no frown, no closed eyes, no sweat.
        Assert.All(poses, p =>
        {
            Assert.NotEqual(MouthLook.Frown, p.Mouth);
            Assert.NotEqual(EyeLook.Closed, p.Eyes);
            Assert.DoesNotContain(p.Effects ?? [], e => e.Kind == EffectKind.Sweat);
        });
    }
}
