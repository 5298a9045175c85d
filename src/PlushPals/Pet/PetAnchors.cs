/*
 * Turns the "anchors" JSON into one flat float table per state and answers look-ups by state,
 * frame and slot. Read fills the tables once; TryGet then only checks ranges and computes an
 * index. A state's table and its frame count are stored together, and the count is what bounds the
 * frame number in a look-up.
 */
using System.Numerics;
using System.Text.Json;
using PlushPals.App;
using PlushPals.Catalogue;

namespace PlushPals.Pet;

/// <summary>
/// The head, eyes and neck of every frame, from pet.json's "anchors": per state and slot an array of
/// [x, y, rotation, scaleX, scaleY, alpha] a frame. Held in one flat array per state, so a look-up allocates nothing.
/// </summary>
public sealed class PetAnchors
{
    private const int Values = 6;
    private static readonly int SlotCount = WardrobeCatalogue.PetSlots.Count;

    /// <summary>
    /// An entry stays null, with a frame count of 0, for a state that has no usable anchors.
    /// </summary>
    private readonly float[]?[] _states = new float[PlayerPrefsKey.StateCount][];
    private readonly int[] _frames = new int[PlayerPrefsKey.StateCount];

    public static int SlotIndex(string slot)
    {
        for (var i = 0; i < SlotCount; i++)
            if (WardrobeCatalogue.PetSlots[i] == slot) return i;
        // TryGet refuses -1, so an unknown slot name can be passed straight on.
        return -1;
    }

    public int FrameCount(PlayerState state) => InTable(state) ? _frames[(int)state] : 0;

    public bool TryGet(PlayerState state, int frame, int slot, out WornPlace place)
    {
        place = default;
        if (!InTable(state) || _states[(int)state] is not { } table || frame < 0 || frame >= _frames[(int)state] || slot < 0 || slot >= SlotCount) return false;
        // Frames follow one another, each holding its slots in catalogue order: with three slots,
        // frame 2 and slot 1 start at (2 * 3 + 1) * 6 = 42. Read writes with the same formula, so
        // change both together.
        var i = (frame * SlotCount + slot) * Values;
        place = new WornPlace(new Vector2(table[i], table[i + 1]), table[i + 2], new Vector2(table[i + 3], table[i + 4]), table[i + 5]);
        return true;
    }

    /// <summary>Reads the "anchors" object; a state whose slots disagree on their frame count, or malformed entries, are skipped with a log line.</summary>
    public static PetAnchors Read(JsonElement anchors)
    {
        var result = new PetAnchors();
        if (anchors.ValueKind != JsonValueKind.Object) return result;
        foreach (var entry in anchors.EnumerateObject())
        {
            if (!Enum.TryParse<PlayerState>(entry.Name, ignoreCase: false, out var state) || !InTable(state) || entry.Value.ValueKind != JsonValueKind.Object) continue;
            try
            {
                var slots = WardrobeCatalogue.PetSlots.Select(s => entry.Value.TryGetProperty(s, out var a) && a.ValueKind == JsonValueKind.Array ? a : default).ToArray();
                // A state lacking one of the slots is passed over without a log line.
                if (slots.Any(s => s.ValueKind != JsonValueKind.Array)) continue;
                var frames = slots[0].GetArrayLength();
                if (slots.Any(s => s.GetArrayLength() != frames)) throw new FormatException("slots disagree on the frame count");
                var table = new float[frames * SlotCount * Values];
                for (var s = 0; s < SlotCount; s++)
                {
                    var f = 0;
                    foreach (var frame in slots[s].EnumerateArray())
                    {
                        // A frame that is no array, or a value that is no number, throws
                        // InvalidOperationException, which the catch below turns into a skipped
                        // state.
                        if (frame.GetArrayLength() != Values) throw new FormatException($"frame {f} has {frame.GetArrayLength()} values");
                        var v = 0;
                        foreach (var number in frame.EnumerateArray()) table[(f * SlotCount + s) * Values + v++] = number.GetSingle();
                        f++;
                    }
                }
                // Stored only once the whole table is filled, so a bad entry never leaves a
                // half-read state.
                result._states[(int)state] = table;
                result._frames[(int)state] = frames;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                PlushPals.Engine.Log.Warning($"pet settings: anchors of {entry.Name} ignored ({e.Message})");
            }
        }
        return result;
    }

    /// <summary>
    /// Enum.TryParse also accepts numerals such as "999", so the range is checked before a state is
    /// used as an index.
    /// </summary>
    private static bool InTable(PlayerState state) => (int)state is >= 0 and < PlayerPrefsKey.StateCount;
}
