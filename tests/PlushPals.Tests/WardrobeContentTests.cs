using System.Text.Json;
using PlushPals.Catalogue;
using PlushPals.Engine;
using PlushPals.Pet;
using PlushPals.Tests.Pet;
using PlushPals.Wardrobe;

namespace PlushPals.Tests;

/// <summary>
/// The worn things' anchors in every product's pet.json, read through the game's loader and checked against the
/// frames they belong to: on the page, on the pet's drawing, and tracking it from frame to frame.
/// </summary>
public sealed class WardrobeContentTests
{
    public static TheoryData<string> Products => new() { "standard", "cake", "bath", "toy" };

    private static (PetContent Content, string Dir) Load(string product)
    {
        var dir = Path.Combine(ContentTests.ContentRoot, product);
        return (PetContent.Load(dir, bathing: product == "bath"), dir);
    }

    private static Picture Frame(string product, PlayerState state, int frame)
    {
        var path = Path.Combine(ContentTests.ContentRoot, product, PetFrames.FramePath((int)state, frame, product == "bath") + ".png");
        return Picture.Load(path) ?? throw new Xunit.Sdk.XunitException($"frame {path} does not decode");
    }

    private static IEnumerable<(PlayerState State, int Frames)> States(PetContent content) =>
        content.Counts.Where(c => c.Value > 0).Select(c => (c.Key, c.Value));

    [Theory]
    [MemberData(nameof(Products))]
    public void EveryFrameOfEveryStateHasItsAnchorsAndTheVisibleOnesLieOnThePage(string product)
    {
        var (content, _) = Load(product);
        foreach (var (state, frames) in States(content))
        {
            Assert.Equal(frames, content.Anchors.FrameCount(state));
            for (var f = 0; f < frames; f++)
                for (var slot = 0; slot < WardrobeCatalogue.PetSlots.Count; slot++)
                {
                    Assert.True(content.Anchors.TryGet(state, f, slot, out var at), $"{state} {f} slot {slot}");
                    if (at.Alpha <= 0f) continue;
                    Assert.InRange(at.At.X, 0f, 480f);
                    Assert.InRange(at.At.Y, 0f, 800f);
                    Assert.InRange(at.Scale.X, 0.3f, 1.5f);
                    Assert.InRange(at.Scale.Y, 0.6f, 1.5f);
                }
        }
    }

    /// <summary>
    /// A visible anchor sits on the pet: the eyes' and the neck's point is an opaque pixel of that very frame, and
    /// so is the point a little under the head's (the hat's brim rests on the fur). Frames out of step with their
    /// anchors, or an anchor taken from the wrong point of the rig, land beside the pet in the quick moves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Products))]
    public void EveryVisibleAnchorLiesOnThePetsDrawingInItsFrame(string product)
    {
        var (content, _) = Load(product);
        var misses = new List<string>();
        foreach (var (state, frames) in States(content))
            for (var f = 0; f < frames; f++)
            {
                var picture = Frame(product, state, f);
                for (var slot = 0; slot < WardrobeCatalogue.PetSlots.Count; slot++)
                {
                    content.Anchors.TryGet(state, f, slot, out var at);
                    if (at.Alpha <= 0f) continue;
                    var below = WardrobeCatalogue.PetSlots[slot] == WardrobeCatalogue.Head ? 14f : 0f;
                    var x = (int)MathF.Round(at.At.X);
                    var y = (int)MathF.Round(at.At.Y + below * at.Scale.Y);
                    if (picture.GetPixel(x, y).A < 0.9f) misses.Add($"{state} {f} {WardrobeCatalogue.PetSlots[slot]} at ({x}, {y})");
                }
            }
        Assert.Empty(misses);
    }

    /// <summary>
    /// From one frame to the next the anchor moves with the pet: wherever the pet travels more than a few pixels,
    /// the fur between the eyes under the new anchor matches the old frame's better than the pixels left at the old
    /// anchor do. An anchor a frame late, or one that jumps on its own, keeps to the old place or lands on other
    /// pixels (an eye, the outline, the room) all through the move. A prop flying past the face (the thrown ball)
    /// spoils a frame or two for both patches alike, so only three failing steps in a row count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Products))]
    public void TheEyesAnchorTracksThePetBetweenNeighbouringFrames(string product)
    {
        var (content, _) = Load(product);
        var eyes = PetAnchors.SlotIndex(WardrobeCatalogue.Eyes);
        var jumps = new List<string>();
        foreach (var (state, frames) in States(content))
        {
            Picture? previous = null;
            WornPlace before = default;
            var run = new List<string>();
            for (var f = 0; f < frames; f++)
            {
                var picture = Frame(product, state, f);
                content.Anchors.TryGet(state, f, eyes, out var at);
                if (previous != null && before.Alpha >= 1f && at.Alpha >= 1f && System.Numerics.Vector2.Distance(before.At, at.At) > 4f)
                {
                    var followed = PatchDifference(previous, before, picture, at);
                    var left = PatchDifference(previous, before, picture, before);
                    if (followed > 0.08f && followed >= left) run.Add($"{state} {f - 1}->{f}: followed {followed:0.00}, left behind {left:0.00}");
                    else run.Clear();
                    if (run.Count == 3) jumps.AddRange(run);
                }
                (previous, before) = (picture, at);
            }
        }
        Assert.Empty(jumps);
    }

    /// <summary>Mean colour difference of the 9 x 9 pixels around two anchors, 0 to 1.</summary>
    private static float PatchDifference(Picture a, WornPlace pa, Picture b, WornPlace pb)
    {
        var sum = 0f;
        for (var dy = -4; dy <= 4; dy++)
            for (var dx = -4; dx <= 4; dx++)
            {
                var ca = a.GetPixel((int)MathF.Round(pa.At.X) + dx, (int)MathF.Round(pa.At.Y) + dy);
                var cb = b.GetPixel((int)MathF.Round(pb.At.X) + dx, (int)MathF.Round(pb.At.Y) + dy);
                sum += (MathF.Abs(ca.R - cb.R) + MathF.Abs(ca.G - cb.G) + MathF.Abs(ca.B - cb.B)) / 3f;
            }
        return sum / 81f;
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void EveryWardrobeThingHasItsPictureAndPlace(string product)
    {
        var art = WardrobeArt.Load(Path.Combine(ContentTests.ContentRoot, product));
        foreach (var entry in WardrobeCatalogue.All)
        {
            Assert.True(art.TryGetValue(entry.Id, out var picture), entry.Id);
            Assert.NotNull(picture!.Picture);
            Assert.Equal(picture.Size, new System.Numerics.Vector2(picture.Picture!.Width, picture.Picture.Height));
            if (entry.Place == WardrobePlace.Pet)
            {
                Assert.InRange(picture.Pivot.X, 0f, picture.Size.X);
                Assert.InRange(picture.Pivot.Y, 0f, picture.Size.Y);
            }
            else
            {
                Assert.InRange(picture.RoomCentre.X, 0f, 480f);
                Assert.InRange(picture.RoomCentre.Y, 0f, 800f);
            }
        }
    }

    [Fact]
    public void AnchorsWithMalformedEntriesAreSkippedAndTheRestKept()
    {
        using var document = JsonDocument.Parse("""
            {
              "idle1": { "neck": [[1,2,0,1,1,1]], "eyes": [[3,4,0,1,1,1]], "head": [[5,6,7,1,1,0.5]] },
              "idle2": { "neck": [[1,2,0,1,1,1]], "eyes": [[3,4,0,1,1,1],[3,4,0,1,1,1]], "head": [[5,6,0,1,1,1]] },
              "idle3": { "neck": [[1,2,0]], "eyes": [[3,4,0]], "head": [[5,6,0]] },
              "nosuchstate": { "neck": [[1,2,0,1,1,1]], "eyes": [[3,4,0,1,1,1]], "head": [[5,6,0,1,1,1]] }
            }
            """);
        var anchors = PetAnchors.Read(document.RootElement);

        Assert.True(anchors.TryGet(PlayerState.idle1, 0, PetAnchors.SlotIndex("head"), out var head));
        Assert.Equal(new WornPlace(new(5, 6), 7, new(1, 1), 0.5f), head);
        Assert.False(anchors.TryGet(PlayerState.idle1, 1, 0, out _));
        Assert.Equal(0, anchors.FrameCount(PlayerState.idle2));
        Assert.Equal(0, anchors.FrameCount(PlayerState.idle3));
    }
}
