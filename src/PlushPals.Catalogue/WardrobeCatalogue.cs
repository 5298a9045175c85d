namespace PlushPals.Catalogue;

/// <summary>Where a wardrobe thing goes: on the pet's head, eyes or neck, or somewhere in its room.</summary>
public enum WardrobePlace { Pet, Room }

/// <summary>One thing the child can buy with coins: its stored id, the slot it fills (one thing per slot), its price and its name.</summary>
public sealed record WardrobeEntry(string Id, string Slot, int Price, string Title)
{
    public WardrobePlace Place => WardrobeCatalogue.PetSlots.Contains(Slot) ? WardrobePlace.Pet : WardrobePlace.Room;
}

/// <summary>
/// The wardrobe's things, shared by the game (tiles, prices, what is worn) and the content generator (a picture per id
/// and product). Ids are stored ("wardrobe.&lt;id&gt;"), so they never change.
///
/// Prices: one round of a mini-game pays about 10 coins (a coin a right answer, a gem or a coin brick, a few for a
/// memory deck or a pairs level), a rewarded video 50. The cheapest things cost one round, the everyday hats and
/// glasses two to four, the showy ones five to eight, and the crown ten rounds. A new purse holds 200 coins, so a
/// child can pick two or three things at once and has to play for the rest.
/// </summary>
public static class WardrobeCatalogue
{
    public const string Head = "head";
    public const string Eyes = "eyes";
    public const string Neck = "neck";

    /// <summary>The pet's slots in drawing order: what is worn on the neck lies under the glasses, the hat on top.</summary>
    public static readonly IReadOnlyList<string> PetSlots = [Neck, Eyes, Head];

    public static readonly IReadOnlyList<WardrobeEntry> All =
    [
        // On the head.
        new("bow", Head, 10, "Bow"),
        new("flower", Head, 10, "Flower"),
        new("beanie", Head, 25, "Beanie"),
        new("party_hat", Head, 35, "Party hat"),
        new("cap", Head, 30, "Cap"),
        new("top_hat", Head, 60, "Top hat"),
        new("crown", Head, 100, "Crown"),
        // On the eyes.
        new("round_glasses", Eyes, 20, "Round glasses"),
        new("star_glasses", Eyes, 40, "Star glasses"),
        new("heart_glasses", Eyes, 50, "Heart glasses"),
        // On the neck.
        new("bow_tie", Neck, 15, "Bow tie"),
        new("scarf", Neck, 30, "Scarf"),
        new("necklace", Neck, 45, "Necklace"),
        new("medal", Neck, 80, "Medal"),
        // In the room.
        new("rug", "rug", 30, "Rug"),
        new("plant", "plant", 20, "Plant"),
        new("lamp", "lamp", 35, "Lamp"),
        new("rainbow_picture", "wall", 25, "Rainbow picture"),
        new("pet_picture", "wall", 40, "Portrait"),
        new("toy_box", "toybox", 50, "Toy box"),
    ];

    public static WardrobeEntry? Find(string id) => All.FirstOrDefault(e => e.Id == id);

    /// <summary>The stored key that is 1 once the thing is bought.</summary>
    public static string OwnedKey(string id) => "wardrobe." + id;

    /// <summary>The stored key that holds the id of the thing in a slot ("" or absent for nothing).</summary>
    public static string WornKey(string slot) => "wear." + slot;
}
