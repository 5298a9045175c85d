/*
 * Checks what the reduced-motion preference changes in shakes, sparkles, panels and coin flights,
 * and how the desktop's answer about animations is read. The motion tests start from Bare, which
 * sets the preference before they create anything that moves, then step frames and inspect
 * transforms, alpha and labels.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.Tests.Access;

public class ReducedMotionTests
{
    /// <summary>
    /// The preference is set before the first frame, so nothing starts under the other setting. The
    /// root is looked up after that step and serves as parent or host for what each test adds.
    /// </summary>
    private static (World, HeadlessHost, GameObject) Bare(bool reduced)
    {
        var world = new World(1);
        world.Scenes.Register("Bare", (_, _) => new GameObject("Root"));
        world.Scenes.LoadSceneNow("Bare");
        MotionPreference.Of(world).Reduced = reduced;
        var host = new HeadlessHost(world);
        host.Step();
        return (world, host, world.FindObject("Root")!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CalmedMotionRemovesShakesAndSparkleBursts(bool reduced)
    {
        var (_, host, root) = Bare(reduced);
        var shaken = new GameObject("Shaken", root);
        var moved = false;
        shaken.Transform.DOShakePosition(0.5f, new Vector2(10f, 0f), 10);
        var sparkle = new GameObject("Sparkle", root).AddComponent<SparkleBurst>();
        host.Step();
        sparkle.Play(new Vector2(100f, 100f));
        // Ten frames last a third of a second, so the 0.5 s shake is still under way at the end.
        // Results are gathered with |= because a shake may pass through zero on a single frame.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            moved |= shaken.Transform.LocalPosition != Vector3.Zero;
        }
        Assert.Equal(!reduced, moved);
        Assert.Equal(!reduced, sparkle.IsPlaying);
    }

    [Fact]
    public void WithCalmedMotionAPanelFadesInAtItsFullSize()
    {
        var (world, host, root) = Bare(reduced: true);
        var content = new GameObject("Panel", root);
        var panel = root.AddComponent<ModalPanel>(p => p.Content = content);
        panel.Open();
        host.Step();
        Assert.Equal(Vector3.One, content.Transform.LocalScale);
        var alpha = content.GetComponent<CanvasGroup>()!.Alpha;
        // An alpha strictly between 0 and 1 after one frame shows that the fade is running, while
        // the scale is already at one.
        Assert.InRange(alpha, 0.01f, 0.99f);
        host.RunSeconds(0.6);
        Assert.Equal(1f, content.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(panel.IsOpen);
        panel.Close();
        host.RunSeconds(0.6);
        Assert.False(root.ActiveSelf);
        Assert.Same(world, root.World);
    }

    [Fact]
    public void WithCalmedMotionCoinsCountUpInPlaceWithoutFlying()
    {
        var (world, host, root) = Bare(reduced: true);
        var label = new GameObject("Purse", root).AddComponent<Label>();
        var counter = CoinCounter.For(label);
        counter.Show(10);
        // A flight is still returned under calm motion; its coin images are disabled, and the
        // label goes from 10 to 15.
        var flight = CoinFlight.Fly(world, new Vector2(200f, 400f), counter, 5, look: new CoinFlightLook("coin", "chime"))!;
        Assert.NotNull(flight);
        counter.Show(15);
        Assert.All(flight.GameObject.Children, c => Assert.False(c.GetComponent<Image>()!.Enabled));
        host.RunSeconds(3);
        Assert.Equal(15, counter.Shown);
    }

    /// <summary>
    /// Just the answer "false", with its line break, means calm. An empty answer or an error text
    /// counts as animations being on.
    /// </summary>
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("", false)]
    [InlineData("No such schema", false)]
    public void TheDesktopAsksForCalmOnlyWhenAnimationsAreOff(string answer, bool calm) =>
        Assert.Equal(calm, DesktopMotion.IsOff(answer));

    /// <summary>
    /// The result depends on the machine, so it is discarded; an exception is what would fail this
    /// test.
    /// </summary>
    [Fact]
    public void AskingTheDesktopNeverFails() => _ = DesktopMotion.AnimationsOff();
}
