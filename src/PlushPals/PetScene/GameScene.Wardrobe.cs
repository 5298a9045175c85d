/*
 * Builds the scene objects that show bought things in the room and on the pet, and the panel where
 * the player picks and buys them. BuildRoomThings must run before BuildWorn, which takes its root
 * object and registers each child image with the PetWardrobe under the child's name.
 * BuildWardrobePanel then takes that PetWardrobe, or null, and lays out one tile per catalogue
 * entry. A tile click passes the tile's number to UIWardrobe.ChooseItem, and the question panel's
 * two buttons call BuyYes and BuyNo on the same controller.
 */
using System.Globalization;
using System.Numerics;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Hud;
using PlushPals.Pet;
using PlushPals.Ui;
using PlushPals.Wardrobe;

namespace PlushPals.PetScene;

// The wardrobe: the things in the room and on the pet, and the panel where coins buy them.
public static partial class GameScene
{
    // Beside the purse in the top bar: the coins and what they buy sit together, and the side columns stay
    // free for the products' action buttons (the cake product fills four slots a side).
    private static readonly Vector2 WardrobeButtonAt = new(200f, 40f);
    // 56 across leaves 8 units to the small buttons on its right.
    private const float WardrobeButtonSide = 56f;
    private static readonly Vector2 WardrobePanelSize = new(464f, 730f);
    /// <summary>
    /// Five cells of 88 take 440 of the panel's 464 units, which leaves 12 at each side; a sixth
    /// column would not fit.
    /// </summary>
    private const int WardrobeColumns = 5;
    private const float WardrobeCell = 88f;
    /// <summary>
    /// Sets the tile height only. The row centres below are written out 104 apart, so a change here
    /// must be made there too.
    /// </summary>
    private const float WardrobeRow = 104f;
    /// <summary>
    /// Centres of the tile rows, with y growing downwards from the panel's middle. With five
    /// columns, three rows hold at most 15 pet things and the two below hold 10 room things; one
    /// more entry indexes past the array and throws while the panel is being built.
    /// </summary>
    private static readonly float[] PetRowsY = [-200f, -96f, 8f];
    private static readonly float[] RoomRowsY = [160f, 264f];

    /// <summary>The room's things, drawn behind the pet: one image per room slot, switched off until something is placed.</summary>
    private static GameObject BuildRoomThings()
    {
        var root = new GameObject("RoomThings");
        // Distinct gives entries that share a slot a single image, so a slot can show one thing at
        // a time.
        foreach (var slot in WardrobeCatalogue.All.Where(e => e.Place == WardrobePlace.Room).Select(e => e.Slot).Distinct())
        {
            // The object's name is the slot itself, and BuildWorn later uses it as the key for
            // SetRoomImage; renaming these objects would break that link.
            var image = new GameObject(slot, root).AddComponent<Image>(i =>
            {
                i.RaycastTarget = false;
                i.Layer = WidgetLayer.World;
            });
            image.GameObject.SetActive(false);
        }
        return root;
    }

    /// <summary>What the pet wears: one image per slot above the pet, placed on each frame's anchors.</summary>
    private static PetWardrobe BuildWorn(PlayerAniController player, PetContent content, string productDir, GameObject roomThings)
    {
        var worn = new GameObject("Worn");
        var wardrobe = worn.AddComponent<PetWardrobe>(w =>
        {
            w.player = player;
            w.Anchors = content.Anchors;
            w.Art = WardrobeArt.Load(productDir);
        });
        // The loop index doubles as the slot number given to SetSlotImage, so images are
        // registered in the order of PetSlots.
        for (var i = 0; i < WardrobeCatalogue.PetSlots.Count; i++)
        {
            var image = new GameObject(WardrobeCatalogue.PetSlots[i], worn).AddComponent<Image>(im =>
            {
                im.RaycastTarget = false;
                im.Layer = WidgetLayer.World;
            });
            image.GameObject.SetActive(false);
            wardrobe.SetSlotImage(i, image);
        }
        // Expects each child of roomThings to carry an Image, as BuildRoomThings makes them; any
        // other child added there would hand over null.
        foreach (var child in roomThings.Children) wardrobe.SetRoomImage(child.Name, child.GetComponent<Image>()!);
        return wardrobe;
    }

    /// <summary>
    /// Adds the opening button and the panel under the same parent, and stores the panel's object
    /// on the HUD. A null wardrobe is accepted: the tiles are still built, only without pictures.
    /// </summary>
    private static void BuildWardrobePanel(GameObject parent, UIHUD hud, PetWardrobe? wardrobe, string commonDir)
    {
        PanelKit.SpriteButton(parent, "ShowWardrobe", "icon_wardrobe", WardrobeButtonAt, WardrobeButtonSide, hud.ShowWardrobe);

        var (modal, content) = PanelKit.Panel(parent, "WardrobePanel", Tr.GetString("Wardrobe"), WardrobePanelSize, closeOnBack: false);
        hud.WardrobePanel = modal.GameObject;
        var controller = modal.GameObject.AddComponent<UIWardrobe>(u =>
        {
            u.PetWardrobe = wardrobe;
            u.source = modal.GameObject.AddComponent<AudioSource>();
            u.BuyClip = Sound(commonDir, "tada");
            u.WearClip = Sound(commonDir, "bubble");
            u.OffClip = Sound(commonDir, "click");
            u.NeedClip = Sound(commonDir, "wall_tick");
        });
        PanelKit.SpriteButton(content, "HideWardrobe", "icon_close", new Vector2(WardrobePanelSize.X / 2f - 34f, -WardrobePanelSize.Y / 2f + 34f), 56f, hud.HideWardrobe);

        var purse = new GameObject("Purse", content);
        purse.Transform.LocalPosition = new Vector3(-WardrobePanelSize.X / 2f + 62f, -WardrobePanelSize.Y / 2f + 56f, 0f);
        PanelKit.Picture(purse, "Coin", "coin", Vector2.Zero, new Vector2(40f, 40f));
        var coins = PanelKit.Text(purse, "WardrobeCoins", "", new Vector2(52f, 0f), new Vector2(80f, 36f), 28f, bold: true);
        coins.Alignment = TextAnchor.MiddleLeft;
        controller.CoinText = coins;

        PanelKit.Text(content, "ForThePet", Tr.GetString("For your pet"), new Vector2(0f, -262f), new Vector2(400f, 30f), 22f, bold: true, color: PanelKit.SoftInk);
        PanelKit.Text(content, "ForTheRoom", Tr.GetString("For the room"), new Vector2(0f, 98f), new Vector2(400f, 30f), 22f, bold: true, color: PanelKit.SoftInk);
        var pet = WardrobeCatalogue.All.Where(e => e.Place == WardrobePlace.Pet).ToList();
        var room = WardrobeCatalogue.All.Where(e => e.Place == WardrobePlace.Room).ToList();
        // Runs on across both lists and is not reset, so a tile's number equals the count of tiles
        // added before it. With 12 pet entries, the first room tile is Item12.
        var index = 0;
        foreach (var (entries, rows) in new[] { (pet, PetRowsY), (room, RoomRowsY) })
        {
            for (var k = 0; k < entries.Count; k++)
            {
                // Columns are centred on x = 0. For k = 7, the column is 7 % 5 = 2, giving x = (2
                // - 2) * 88 = 0, and the row is 7 / 5 = 1, which for the pet means y = -96.
                var at = new Vector2((k % WardrobeColumns - (WardrobeColumns - 1) / 2f) * WardrobeCell, rows[k / WardrobeColumns]);
                controller.items.Add(WardrobeTile(content, index++, entries[k], at, wardrobe, controller));
            }
        }

        BuildBuyPanel(modal.GameObject, controller);
    }

    /// <summary>Tile "Item&lt;n&gt;": the thing's picture, its price on a coin, a tick once owned, and the missing coins for a moment.</summary>
    private static WardrobeItem WardrobeTile(GameObject parent, int index, WardrobeEntry entry, Vector2 at, PetWardrobe? wardrobe, UIWardrobe controller)
    {
        var name = "Item" + index.ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        // Slightly smaller than the cell, so neighbouring tiles keep gaps of 4 units across and 6
        // down.
        var size = new Vector2(WardrobeCell - 4f, WardrobeRow - 6f);
        var frame = go.AddComponent<Image>(i =>
        {
            i.Sprite = WardrobeItem.TileSprite;
            i.Size = size;
        });
        var button = go.AddComponent<Button>(b =>
        {
            b.Size = size;
            b.NormalSprite = WardrobeItem.TileSprite;
            b.ClickSound = PanelKit.ClickSound;
        });
        var i = index;
        button.Clicked += () => controller.ChooseItem(i);
        var picture = PanelKit.Picture(go, "Picture", null, new Vector2(0f, -12f), new Vector2(66f, 54f));
        // Stays null when there is no wardrobe or no art for this id; the tile still shows its
        // price and can be clicked.
        picture.Picture = wardrobe?.Art.GetValueOrDefault(entry.Id)?.Picture;
        picture.PreserveAspect = true;
        picture.Color = Color.White;

        // The price, the tick and the missing-coins text share the spot at y = 30. Only the price
        // starts visible, and whatever switches one on must switch the others off.
        var tag = new GameObject("Price", go);
        tag.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        PanelKit.Picture(tag, "Coin", "coin", new Vector2(-20f, 0f), new Vector2(24f, 24f));
        var price = PanelKit.Text(tag, "Value", entry.Price.ToString(CultureInfo.InvariantCulture), new Vector2(12f, 0f), new Vector2(46f, 26f), 20f, bold: true);
        price.Alignment = TextAnchor.MiddleLeft;
        var owned = PanelKit.Picture(go, "Owned", "icon_ok", new Vector2(0f, 30f), new Vector2(26f, 26f));
        owned.GameObject.SetActive(false);
        var need = PanelKit.Text(go, "Need", "", new Vector2(0f, 30f), new Vector2(80f, 26f), 17f, bold: true, color: Color.FromRgb(0xD04060)).Spoken(24f);
        need.GameObject.SetActive(false);

        // The item keeps references to the parts that change, so later updates need not look them
        // up by name.
        var item = WardrobeItem.For(go, entry);
        item.Frame = frame;
        item.PriceTag = tag;
        item.OwnedMark = owned.GameObject;
        item.NeedText = need;
        return item;
    }

    /// <summary>The question "buy it?" with a big tick and cross, over the wardrobe.</summary>
    private static void BuildBuyPanel(GameObject parent, UIWardrobe controller)
    {
        var (modal, content) = PanelKit.Panel(parent, "BuyPanel", null, new Vector2(360f, 380f), frame: "panel_frame_small", closeOnBack: false);
        // Set relative to PanelSortingOrder, so the question stays in front if that base value
        // changes.
        modal.GameObject.GetComponent<Canvas>()!.SortingOrder = PanelKit.PanelSortingOrder + 2;
        var picture = PanelKit.Picture(content, "BuyPicture", null, new Vector2(0f, -80f), new Vector2(180f, 130f));
        picture.PreserveAspect = true;
        picture.Color = Color.White;
        PanelKit.Picture(content, "Coin", "coin", new Vector2(-30f, 20f), new Vector2(44f, 44f));
        var price = PanelKit.Text(content, "BuyPrice", "", new Vector2(24f, 20f), new Vector2(90f, 44f), 34f, bold: true);
        price.Alignment = TextAnchor.MiddleLeft;
        PanelKit.SpriteButton(content, "BuyYes", "icon_ok", new Vector2(-80f, 110f), 110f, controller.BuyYes);
        PanelKit.SpriteButton(content, "BuyNo", "icon_no", new Vector2(80f, 110f), 110f, controller.BuyNo);
        // One question panel serves all the tiles, which is why its picture and price start empty
        // and are handed to the controller.
        controller.BuyPanel = modal;
        controller.BuyPicture = picture;
        controller.BuyPrice = price;
    }
}
