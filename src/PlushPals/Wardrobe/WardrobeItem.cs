using PlushPals.Catalogue;
using PlushPals.Engine;

namespace PlushPals.Wardrobe;

/// <summary>A tile of the wardrobe: what it sells, whether the child owns it and whether the pet wears it (or the room shows it).</summary>
public sealed class WardrobeItem : Component
{
    public const string TileSprite = "wardrobe_tile";
    public const string WornTileSprite = "wardrobe_tile_worn";

    public string Id { get; set; } = "";
    public string Slot { get; set; } = "";
    public int Price { get; set; }
    public bool Owned { get; set; }
    public bool Worn { get; set; }

    public Image? Frame { get; set; }
    /// <summary>The price on its coin; hidden once owned.</summary>
    public GameObject? PriceTag { get; set; }
    /// <summary>The tick an owned thing shows in place of its price.</summary>
    public GameObject? OwnedMark { get; set; }
    /// <summary>"N more": how many coins are missing, shown for a moment after a tap the purse cannot pay.</summary>
    public Label? NeedText { get; set; }

    public static WardrobeItem For(GameObject tile, WardrobeEntry entry) => tile.AddComponent<WardrobeItem>(w =>
    {
        w.Id = entry.Id;
        w.Slot = entry.Slot;
        w.Price = entry.Price;
    });

    /// <summary>Shows the stored state: owned or its price, worn or not.</summary>
    public void Show(bool owned, bool worn)
    {
        Owned = owned;
        Worn = worn;
        PriceTag?.SetActive(!owned);
        OwnedMark?.SetActive(owned);
        if (Frame != null) Frame.Sprite = worn ? WornTileSprite : TileSprite;
    }
}
