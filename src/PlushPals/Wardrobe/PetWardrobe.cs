using System.Numerics;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Pet;

namespace PlushPals.Wardrobe;

/// <summary>
/// Shows what the pet wears and what stands in its room, as the stored "wear.&lt;slot&gt;" keys say. A worn thing
/// follows the pet: after each new frame it is put on that frame's anchor of its slot (point, turn, squash and
/// visibility), in the same step as the frame itself. With nothing worn the slots stay switched off and the step
/// does nothing.
/// </summary>
public sealed class PetWardrobe : Component
{
    private readonly Image?[] _slots = new Image?[WardrobeCatalogue.PetSlots.Count];
    private readonly Dictionary<string, Image> _room = new(StringComparer.Ordinal);
    private bool _anyWorn;
    private int _placedCount = -1;

#pragma warning disable IDE1006 // name fixed by the design
    public PlayerAniController? player { get; set; }
#pragma warning restore IDE1006
    public PetAnchors Anchors { get; set; } = new();
    public IReadOnlyDictionary<string, WardrobePicture> Art { get; set; } = new Dictionary<string, WardrobePicture>();

    /// <summary>The thing's id in each pet slot (neck, eyes, head), "" for none; for state dumps and tests.</summary>
    public string WornNeck => WornId(0);
    public string WornEyes => WornId(1);
    public string WornHead => WornId(2);

    /// <summary>The image that shows a pet slot (in <see cref="WardrobeCatalogue.PetSlots"/> order); it draws above the pet.</summary>
    public void SetSlotImage(int slot, Image image) => _slots[slot] = image;

    /// <summary>The image that shows a room slot; it draws behind the pet.</summary>
    public void SetRoomImage(string slot, Image image) => _room[slot] = image;

    public Image? SlotImage(string slot) => PetAnchors.SlotIndex(slot) is var i and >= 0 ? _slots[i] : null;
    public Image? RoomImage(string slot) => _room.GetValueOrDefault(slot);

    protected override void Start() => Refresh();

    /// <summary>Reads what is worn from the stored keys; a worn id that is unknown, of another slot or not owned shows nothing.</summary>
    public void Refresh()
    {
        _anyWorn = false;
        for (var i = 0; i < _slots.Length; i++)
        {
            _anyWorn |= Show(_slots[i], WardrobeCatalogue.PetSlots[i]) != null;
        }
        foreach (var (slot, image) in _room)
        {
            if (Show(image, slot) is { } shown && Art.TryGetValue(WornIn(slot), out var art))
                shown.Transform.LocalPosition = new Vector3(art.RoomCentre, 0f);
        }
        _placedCount = -1;
        Place();
    }

    protected override void LateUpdate()
    {
        if (!_anyWorn || player == null || player.ShownCount == _placedCount) return;
        Place();
    }

    private Image? Show(Image? image, string slot)
    {
        if (image == null) return null;
        var id = WornIn(slot);
        if (id == "" || WardrobeCatalogue.Find(id) is not { } entry || entry.Slot != slot
            || World.Prefs.GetInt(WardrobeCatalogue.OwnedKey(id), 0) != 1 || !Art.TryGetValue(id, out var art) || art.Picture == null)
        {
            image.GameObject.SetActive(false);
            return null;
        }
        image.Picture = art.Picture;
        image.Size = art.Size;
        image.Pivot = new Vector2(art.Pivot.X / art.Size.X, art.Pivot.Y / art.Size.Y);
        image.GameObject.SetActive(true);
        return image;
    }

    private string WornIn(string slot) => World.Prefs.GetString(WardrobeCatalogue.WornKey(slot), "");

    private string WornId(int slot) => _slots[slot] is { GameObject.ActiveSelf: true } ? WornIn(WardrobeCatalogue.PetSlots[slot]) : "";

    /// <summary>Puts each worn thing on the anchor of the frame on screen; a frame without anchors hides it.</summary>
    private void Place()
    {
        if (player == null) return;
        _placedCount = player.ShownCount;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] is not { } image || !image.GameObject.ActiveSelf) continue;
            if (!Anchors.TryGet(player.ShownState, player.ShownFrame, i, out var place))
            {
                image.Color = Color.White.WithAlpha(0f);
                continue;
            }
            var t = image.Transform;
            t.LocalPosition = new Vector3(place.At, 0f);
            t.LocalRotationZ = place.Rotation;
            t.LocalScale = new Vector3(place.Scale, 1f);
            image.Color = Color.White.WithAlpha(place.Alpha);
        }
    }
}
