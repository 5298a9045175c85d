/*
 * Opens the wardrobe on a headless pet scene, taps tiles and the buy question, and checks three
 * places that must agree: the stored preferences, the tiles and HUD labels, and the pictures on
 * the pet or in the room. Most tests start from Open, which seeds the purse, and reach tiles
 * through IndexOf, which turns a catalogue id into a tile number. Settle follows a tap wherever a
 * panel has to finish opening or closing before the next step. The anchor and not-owned tests skip
 * the panel, writing the preferences themselves and calling Refresh on PetWardrobe.
 */
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Pet;
using PlushPals.Tests.Pet;
using PlushPals.Wardrobe;

namespace PlushPals.Tests.SceneUI;

/// <summary>The wardrobe on the headless pet scene, driven through taps on its tiles and buttons.</summary>
public sealed class WardrobeTests
{
    private const string Tiles = "HUD/WardrobePanel/Panel/";
    private const string Ask = "HUD/WardrobePanel/BuyPanel/Panel/";

    /// <summary>
    /// Starts a world with the given purse plus any extra stored values, then opens the wardrobe by
    /// its HUD button and lets it settle, so callers can tap tiles at once.
    /// </summary>
    private static HudWorld Open(int coins, params (string Key, int Value)[] stored)
    {
        var w = new HudWorld(stored: [(PlayerPrefsKey.GameCoinsKey, coins), .. stored]);
        w.Tap("HUD/ShowWardrobe");
        w.Settle();
        return w;
    }

    /// <summary>
    /// Tiles are numbered with the pet things first and the room things after them, each group in
    /// catalogue order, so the index in All alone would not do. An unknown id gives -1, which
    /// matches no tile.
    /// </summary>
    private static int IndexOf(string id) => WardrobeCatalogue.All.Where(e => e.Place == WardrobePlace.Pet)
        .Concat(WardrobeCatalogue.All.Where(e => e.Place == WardrobePlace.Room)).ToList().FindIndex(e => e.Id == id);

    private static WardrobeItem Tile(HudWorld w, string id) => w.Find(Tiles + "Item" + IndexOf(id)).GetComponent<WardrobeItem>()!;

    /// <summary>
    /// Needs an open wardrobe, a thing not yet owned and a purse that covers its price; otherwise
    /// there is no question whose BuyYes can be tapped. The bought thing is also put on straight
    /// away.
    /// </summary>
    private static void Buy(HudWorld w, string id)
    {
        w.Tap(Tiles + "Item" + IndexOf(id));
        w.Settle();
        w.Tap(Ask + "BuyYes");
        w.Settle();
    }

    private static int Coins(HudWorld w) => w.World.Prefs.GetInt(PlayerPrefsKey.GameCoinsKey, PlayerPrefsKey.DefaultGameCoins);

    [Fact]
    public void TheWardrobeOpensPausedWithEveryThingAsATileAndClosesOnTheBackKey()
    {
        var w = Open(200);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.False(w.Hud.IsCanTouchMove());
        Assert.True(WardrobeCatalogue.All.Count(e => e.Place == WardrobePlace.Pet) >= 12);
        Assert.True(WardrobeCatalogue.All.Count(e => e.Place == WardrobePlace.Room) >= 6);
        // Each tile is checked against the catalogue through its own Id, so this loop holds
        // whatever order the tiles are in.
        for (var i = 0; i < WardrobeCatalogue.All.Count; i++)
        {
            var tile = w.Find(Tiles + "Item" + i).GetComponent<WardrobeItem>()!;
            Assert.Equal(WardrobeCatalogue.Find(tile.Id)!.Price, tile.Price);
            Assert.False(tile.Owned);
        }
        Assert.Equal("200", w.Find(Tiles + "Purse/WardrobeCoins").GetComponent<Label>()!.Text);

        w.Back();
        w.Settle();
        Assert.False(w.Hud.WardrobePanel!.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    // The crown costs 100.
    public static TheoryData<int, bool, int> Purses => new()
    {
        { 150, true, 50 },
        { 100, true, 0 },
        { 99, false, 99 },
        { 0, false, 0 },
    };

    /// <summary>
    /// The rows sit around the price of 100: exactly 100 still buys and leaves 0, while 99 is
    /// refused and the tile reads "1 more".
    /// </summary>
    [Theory]
    [MemberData(nameof(Purses))]
    public void ATileAsksOnceWhenThePurseCanPayAndShowsTheMissingCoinsWhenItCannot(int coins, bool asks, int left)
    {
        var w = Open(coins);
        var crown = Tile(w, "crown");
        w.Tap(Tiles + "Item" + IndexOf("crown"));
        w.Settle();
        var ask = w.World.FindObject("HUD/WardrobePanel/BuyPanel");
        // The pattern is false both when the question does not exist and when it exists but is
        // switched off, so either counts as not asking.
        Assert.Equal(asks, ask is { ActiveSelf: true });
        if (asks)
        {
            w.Tap(Ask + "BuyYes");
            w.Settle();
        }
        else
        {
            Assert.Equal($"{100 - coins} more", crown.NeedText!.Text);
            Assert.True(crown.NeedText.GameObject.ActiveSelf);
        }

        Assert.Equal(left, Coins(w));
        Assert.Equal(asks ? 1 : 0, w.World.Prefs.GetInt(WardrobeCatalogue.OwnedKey("crown")));
        Assert.Equal(asks, crown.Owned);
        Assert.Equal(asks, crown.Worn);
        Assert.Equal(asks ? "crown" : "", w.World.Prefs.GetString(WardrobeCatalogue.WornKey(WardrobeCatalogue.Head)));
        // The HUD purse label must follow the stored coins without a reload.
        Assert.Equal(left.ToString(), w.Find("HUD/Purse/CoinText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheCrossBuysNothing()
    {
        var w = Open(200);
        w.Tap(Tiles + "Item" + IndexOf("scarf"));
        w.Settle();
        w.Tap(Ask + "BuyNo");
        w.Settle();
        Assert.Equal(200, Coins(w));
        Assert.False(Tile(w, "scarf").Owned);
        // Refusing must leave no key at all, not merely a stored 0.
        Assert.False(w.World.Prefs.HasKey(WardrobeCatalogue.OwnedKey("scarf")));
    }

    [Fact]
    public void TwoQuickTicksBuyOnce()
    {
        var w = Open(120);
        w.Tap(Tiles + "Item" + IndexOf("crown"));
        w.Settle();
        // The second tick lands while the question is still scaling out.
        w.Tap(Ask + "BuyYes");
        w.Tap(Ask + "BuyYes");
        // The direct call does not depend on a button being there to tap, so BuyYes itself has to
        // ignore the repeat. One payment leaves 120 - 100 = 20.
        w.Hud.WardrobePanel!.GetComponent<UIWardrobe>()!.BuyYes();
        w.Settle();
        Assert.Equal(20, Coins(w));
        Assert.Equal(1, w.World.Prefs.GetInt(WardrobeCatalogue.OwnedKey("crown")));
    }

    [Fact]
    public void AnOwnedTileSwapsWhatItsSlotHoldsAndTakesItOffAgain()
    {
        var w = Open(200);
        Buy(w, "crown");
        Buy(w, "bow");
        var worn = w.World.FindObjectOfType<PetWardrobe>()!;
        Assert.Equal("bow", worn.WornHead);
        Assert.False(Tile(w, "crown").Worn);
        Assert.True(Tile(w, "bow").Worn);
        // 200 less 100 for the crown and 10 for the bow. Putting on the bow takes the crown off,
        // but the crown stays owned.
        Assert.Equal(90, Coins(w));

        // Tapping owned tiles costs nothing: the crown goes back on, then comes off.
        w.Tap(Tiles + "Item" + IndexOf("crown"));
        Assert.Equal("crown", worn.WornHead);
        Assert.False(Tile(w, "bow").Worn);
        w.Tap(Tiles + "Item" + IndexOf("crown"));
        Assert.Equal("", worn.WornHead);
        Assert.Equal("", w.World.Prefs.GetString(WardrobeCatalogue.WornKey(WardrobeCatalogue.Head)));
        Assert.False(worn.SlotImage(WardrobeCatalogue.Head)!.GameObject.ActiveSelf);
        Assert.Equal(90, Coins(w));
        // No question was opened by tapping an owned tile.
        Assert.Null(w.World.FindObject("HUD/WardrobePanel/BuyPanel"));
    }

    [Fact]
    public void AWornThingSitsOnTheAnchorsOfTheFrameOnScreenAsThePetMoves()
    {
        var w = new HudWorld(stored: [(WardrobeCatalogue.OwnedKey("top_hat"), 1), (WardrobeCatalogue.OwnedKey("round_glasses"), 1)]);
        w.World.Prefs.SetString(WardrobeCatalogue.WornKey(WardrobeCatalogue.Head), "top_hat");
        w.World.Prefs.SetString(WardrobeCatalogue.WornKey(WardrobeCatalogue.Eyes), "round_glasses");
        // The keys were written behind the component's back, so Refresh is needed to make it read
        // them.
        w.World.FindObjectOfType<PetWardrobe>()!.Refresh();
        var player = w.World.FindObjectOfType<PlayerAniController>()!;
        var worn = w.World.FindObjectOfType<PetWardrobe>()!;
        var hat = worn.SlotImage(WardrobeCatalogue.Head)!;
        // Collects the distinct anchor positions, so that the test cannot pass with a pet that
        // never moved or with every frame skipped.
        var places = new HashSet<(float, float)>();
        for (var k = 0; k < 90; k++)
        {
            w.Host.Step();
            // A negative frame has no anchor to look up.
            if (player.ShownFrame < 0) continue;
            // The anchor is looked up by the state and frame now shown, and the hat must match its
            // position, rotation and alpha within 0.01 after that same step.
            Assert.True(worn.Anchors.TryGet(player.ShownState, player.ShownFrame, PetAnchors.SlotIndex(WardrobeCatalogue.Head), out var at));
            Assert.Equal(at.At.X, hat.Transform.Position.X, 0.01f);
            Assert.Equal(at.At.Y, hat.Transform.Position.Y, 0.01f);
            Assert.Equal(at.Rotation, hat.Transform.LocalRotationZ, 0.01f);
            Assert.Equal(at.Alpha, hat.Color.A, 0.01f);
            places.Add((at.At.X, at.At.Y));
        }
        // The greeting rises and waves: the hat went along.
        Assert.True(places.Count > 10);
        Assert.True(worn.SlotImage(WardrobeCatalogue.Eyes)!.GameObject.ActiveSelf);
        Assert.False(worn.SlotImage(WardrobeCatalogue.Neck)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithNothingWornOrPlacedNoWardrobePictureIsOnAndAWornKeyForAThingNotOwnedShowsNothing()
    {
        var w = new HudWorld();
        w.World.Prefs.SetString(WardrobeCatalogue.WornKey(WardrobeCatalogue.Head), "crown");
        // The rug's slot names a thing that is not owned either, so the room side is tested along
        // with the pet's.
        w.World.Prefs.SetString(WardrobeCatalogue.WornKey("rug"), "crown");
        var worn = w.World.FindObjectOfType<PetWardrobe>()!;
        worn.Refresh();
        w.Host.RunSeconds(1);
        Assert.All(w.World.FindObject("Worn")!.Children, c => Assert.False(c.ActiveSelf));
        Assert.All(w.World.FindObject("RoomThings")!.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void ARoomThingStandsInTheRoomBehindThePet()
    {
        var w = Open(200);
        Buy(w, "rug");
        var rug = w.World.FindObjectOfType<PetWardrobe>()!.RoomImage("rug")!;
        Assert.True(rug.GameObject.ActiveSelf);
        Assert.Equal(WidgetLayer.World, rug.Layer);
        // Earlier in this list means painted first, so the rug must come after the room picture
        // and before the pet. IndexOf gives -1 for a missing widget, so the two comparisons
        // together also demand that the rug and the pet are in the list.
        var order = w.World.Events.WidgetsInDrawOrder().ToList();
        Assert.True(order.IndexOf(rug) < order.IndexOf(w.World.FindObject("Player")!.GetComponent<Image>()!));
        Assert.True(order.IndexOf(rug) > order.IndexOf(w.World.FindObject("Room")!.GetComponent<Image>()!));
    }
}
