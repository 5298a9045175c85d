/*
 * Tests the coins that fly from a point to a counter's figure, by stepping a headless world frame
 * by frame and reading the label. The rule under test is that the counter's value is exact at
 * once, while the figure lags by the coins still in the air and catches up as they land. Each test
 * builds a Fixture, shows an amount, launches or defers coins, then steps the host and compares
 * the figure, the chimes logged and the objects left. Scene changes, a paused clock and amounts of
 * zero or less are covered too.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>Counts the interface sounds played, by name.</summary>
internal sealed class SoundLog : IInterfaceSounds
{
    public readonly List<string> Played = new();
    /// <summary>
    /// A null name is logged as "click", so Count("click") includes sounds played without a name.
    /// </summary>
    public void Play(string? soundName) => Played.Add(soundName ?? "click");
    public int Count(string name) => Played.Count(p => p == name);
}

public sealed class CoinFlightTests
{
    /// <summary>
    /// The start lies to the right of and below the figure, which stands at (80, 40), so the coins
    /// travel left and up.
    /// </summary>
    private static readonly Vector2 From = new(400f, 600f);

    private sealed class Fixture
    {
        public World World { get; }
        public HeadlessHost Host { get; }
        public SoundLog Sounds { get; } = new();
        public CoinCounter Counter { get; private set; } = null!;
        public Label Figure { get; private set; } = null!;

        public Fixture(bool surviving = false)
        {
            (World, Host) = TestWorld.Create();
            World.SetService<IInterfaceSounds>(Sounds);
            World.Scenes.Register("Other", (_, _) => { });
            // The builder runs on each load of the scene and replaces Counter and Figure, so after
            // the load the fixture's properties point at the new purse.
            World.Scenes.Register("WithPurse", (_, _) => AddFigure(catches: true));
            AddFigure(catches: false);
            // Kept out of the scene's clean-up, the figure outlives LoadScene; otherwise it is
            // destroyed with its scene.
            if (surviving) GameObject.DontDestroyOnLoad(Figure.GameObject);
            Host.Step();
        }

        public void AddFigure(bool catches)
        {
            // The GameObject constructor is given no world, so this fixture's world has to be the
            // current one before the purse is created.
            World.MakeCurrent();
            var o = new GameObject("Purse");
            o.Transform.LocalPosition = new Vector3(80f, 40f, 0f);
            Figure = o.AddComponent<Label>();
            Figure.Size = new Vector2(100f, 40f);
            // The settings go in through the AddComponent callback so that they belong to the
            // component's set-up, before any frame is stepped with it.
            Counter = o.AddComponent<CoinCounter>(c =>
            {
                c.CatchesDeferred = catches;
                c.DeferredFrom = From;
                c.Look = new CoinFlightLook("coin", "chime");
            });
        }

        /// <summary>The figures the label showed, one a frame, until nothing flies any more.</summary>
        public List<int> RunToEnd(int maxFrames = 200)
        {
            var shown = new List<int>();
            // At least two frames run even if nothing flies, so the list is never empty and
            // shown[^1] is valid. The cap ends a flight that never finishes, leaving the caller's
            // assertions to fail.
            for (var i = 0; i < maxFrames && (World.FindObjectOfType<CoinFlight>() != null || i < 2); i++)
            {
                Host.Step();
                shown.Add(int.Parse(Figure.Text, System.Globalization.CultureInfo.InvariantCulture));
            }
            return shown;
        }
    }

    [Theory]
    [InlineData(50, 8)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void TheFigureHoldsTheFlyingCoinsAndCountsUpToTheExactTotalWithOneChime(int amount, int sprites)
    {
        var f = new Fixture();
        f.Counter.Show(200);
        f.Counter.Show(200 + amount);
        // Show has already raised the value to the new total; launching the flight then holds the
        // amount back, so for 50 coins the figure returns from 250 to 200.
        var flight = CoinFlight.Fly(f.World, From, f.Counter, amount)!;

        // The amount is exact at once; the figure shows it only as the coins land.
        Assert.Equal(200 + amount, f.Counter.Value);
        Assert.Equal("200", f.Figure.Text);
        Assert.Equal(sprites, flight.GameObject.Children.Count);

        var shown = f.RunToEnd();
        Assert.Equal(200 + amount, shown[^1]);
        // The list equals its own sorted copy only if the figure never went down.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // At least three different figures are asked for, or as many as there are sprites when
        // fewer fly, so a single coin may land in one jump.
        Assert.True(shown.Distinct().Count() >= Math.Min(sprites, 3), $"it jumped: {string.Join(",", shown.Distinct())}");
        Assert.Equal(1, f.Sounds.Count("chime"));
        Assert.Null(f.World.FindObject("CoinFlight"));
        Assert.Equal(0, f.Counter.Held);
    }

    [Fact]
    public void TheCoinsArcAboveTheStraightLineAndFlyWhileTheClockIsPaused()
    {
        var f = new Fixture();
        f.Counter.Show(10);
        // With the time scale at 0 scaled time stands still, so any movement seen below must come
        // from unscaled time.
        f.World.Time.TimeScale = 0f;
        var flight = CoinFlight.Fly(f.World, From, f.Counter, 1)!;
        var coin = flight.GameObject.Children[0].Transform;
        var to = f.Counter.LandingPoint;
        var highest = float.MaxValue;
        for (var i = 0; i < 12; i++)
        {
            f.Host.Step();
            var p = coin.Position;
            // k is the share of the horizontal way covered, 0 at the start and 1 at the figure; at
            // 0.5 the line's height is midway between the two ends.
            var k = (From.X - p.X) / (From.X - to.X);
            // Above (y is down) the straight line between start and figure at the same x.
            var line = From.Y + (to.Y - From.Y) * k;
            // Near its ends the arc meets the line, so only the middle counts. The smallest
            // difference is the highest point, and if no middle position is ever sampled
            // float.MaxValue remains and the assertion fails.
            if (k is > 0.2f and < 0.8f) highest = Math.Min(highest, p.Y - line);
        }
        Assert.True(highest < -40f, $"the coin kept within {highest} of the straight line");
        f.RunToEnd();
        // The value was never raised for this coin, so landing only gives back what was held and
        // the figure returns to 10, not 11.
        Assert.Equal("10", f.Figure.Text);
    }

    [Fact]
    public void ChangesWhileCoinsFlyAreShownAtOnceAndTheFigureEndsExact()
    {
        var f = new Fixture();
        f.Counter.Show(100);
        CoinFlight.Fly(f.World, From, f.Counter, 20);
        f.Host.Run(5);
        // A second credit and a purchase while the first coins fly.
        f.Counter.Show(130);
        CoinFlight.Fly(f.World, From, f.Counter, 10);
        f.Counter.Show(90);
        // Both flights are still wholly in the air, holding 20 + 10, so the purchase shows at once
        // as 60.
        Assert.Equal(90 - 30, f.Counter.Shown);

        var shown = f.RunToEnd();
        Assert.Equal(90, shown[^1]);
        // Each flight chimes once, even when two overlap.
        Assert.Equal(2, f.Sounds.Count("chime"));
    }

    [Fact]
    public void ASceneChangeMidFlightLosesAndDoublesNothing()
    {
        var f = new Fixture(surviving: true);
        f.Counter.Show(75);
        CoinFlight.Fly(f.World, From, f.Counter, 25);
        f.Counter.Show(100);
        f.Host.Run(3);
        // No coin has landed after three frames, so the figure is 100 less the 25 held.
        Assert.Equal(75, f.Counter.Shown);

        f.World.Scenes.LoadScene("Other");
        f.Host.Run(3);
        Assert.Null(f.World.FindObject("CoinFlight"));
        Assert.Equal("100", f.Figure.Text);
        Assert.Equal(0, f.Counter.Held);
        // The extra two seconds would expose a late landing that added the coins a second time.
        f.Host.RunSeconds(2);
        Assert.Equal("100", f.Figure.Text);
        // Coins cut off by the scene change were already credited to the surviving figure, so none
        // may be kept for another one.
        Assert.Equal(0, CoinFlight.Deferred(f.World));
    }

    [Fact]
    public void ASceneChangeTakingTheFigureAwayMidFlightIsQuiet()
    {
        var f = new Fixture();
        f.Counter.Show(40);
        CoinFlight.Fly(f.World, From, f.Counter, 10);
        f.Host.Run(4);
        // The reference is kept to ask the counter itself whether it was destroyed with its scene.
        var old = f.Counter;
        f.World.Scenes.LoadScene("Other");
        f.Host.RunSeconds(2);
        Assert.True(old.IsDestroyed);
        Assert.Null(f.World.FindObject("CoinFlight"));
        Assert.Null(f.World.FindObject("FlyingCoin0"));
    }

    [Fact]
    public void CoinsCreditedWithNoFigureOnScreenFlyIntoTheNextFigureThatCatchesThem()
    {
        var f = new Fixture();
        f.Figure.GameObject.SetActive(false);
        // False here means the coins did not fly: the inactive figure cannot take them, so the 12
        // are put by and the next call adds 5 to them.
        Assert.False(CoinFlight.FlyOrDefer(f.World, From, f.Counter, 12));
        CoinFlight.Defer(f.World, 5);
        Assert.Equal(17, CoinFlight.Deferred(f.World));
        Assert.Empty(f.Sounds.Played);

        f.World.Scenes.LoadScene("WithPurse");
        f.Host.Step();
        // The new figure has caught all 17, so showing the full 217 reads 200 until they land.
        f.Counter.Show(217);
        Assert.Equal(0, CoinFlight.Deferred(f.World));
        Assert.Equal("200", f.Figure.Text);
        var shown = f.RunToEnd();
        Assert.Equal(217, shown[^1]);
        Assert.Equal(1, f.Sounds.Count("chime"));

        // They are taken once: the next figure starts from the exact amount.
        f.World.Scenes.LoadScene("WithPurse");
        f.Host.Step();
        f.Counter.Show(217);
        Assert.Equal("217", f.Figure.Text);
        Assert.Null(f.World.FindObject("CoinFlight"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void NoCoinsFlyNothing(int amount)
    {
        var f = new Fixture();
        f.Counter.Show(9);
        Assert.Null(CoinFlight.Fly(f.World, From, f.Counter, amount));
        // False alone does not mean that coins were deferred; the check after it shows that an
        // amount of zero or less leaves the deferred sum at 0.
        Assert.False(CoinFlight.FlyOrDefer(f.World, From, f.Counter, amount));
        Assert.Equal(0, CoinFlight.Deferred(f.World));
        Assert.Equal("9", f.Figure.Text);
    }
}
