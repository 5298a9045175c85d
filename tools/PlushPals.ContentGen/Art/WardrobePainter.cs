/*
 * Draws the wardrobe pictures with SkiaSharp and writes a JSON manifest giving their sizes and
 * positions. Write walks WardrobeCatalogue.All twice, once to render a PNG per entry and once to
 * describe it, and both passes look the entry up through ArtOf, so the sizes in the manifest match
 * the pictures. ArtOf pairs an id with a canvas size, an origin and a drawing method, and Render
 * moves the canvas to that origin before calling the method. The drawing methods therefore work in
 * coordinates around (0, 0), with y growing downwards, and paint from back to front. Most closed
 * shapes go through Shaded, which fills them and then outlines them. A new catalogue entry needs
 * an arm in ArtOf and, unless its place is Pet, a position in RoomSpots.
 */
using System.Text.Json;
using PlushPals.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>
/// The wardrobe's pictures for one product and wardrobe/wardrobe.json. A thing for the pet is drawn at the pet's own
/// size with its anchor point (where the rig's head, eyes or neck lands) at (px, py) of its picture; a thing for the
/// room is drawn where it stands, its centre at (x, y) of the 480 x 800 page. Lines take the pet's outline colour and
/// the soft gradients of its fur, so every product's things look drawn with its pet.
/// </summary>
public static class WardrobePainter
{
    /// <summary>
    /// Serves only as the prefix of the relative paths in Files and the manifest. Write does not
    /// append it to the folder it is given, so the caller has to pass the wardrobe directory itself
    /// for those paths to match.
    /// </summary>
    public const string Folder = "wardrobe";
    public const string FileName = "wardrobe.json";

    /// <summary>
    /// W and H are the picture's size in pixels, and (Px, Py) is the pixel where the drawing's own
    /// (0, 0) lands. Draw must paint relative to that point; whatever falls outside the W x H area
    /// is lost.
    /// </summary>
    private sealed record Art(int W, int H, float Px, float Py, Action<SKCanvas, Palette> Draw);

    /// <summary>Positions of the room's things in the page, where the HUD leaves the room visible: between the
    /// columns of buttons at the sides, under the top row and above the banner's strip at the foot.</summary>
    private static readonly Dictionary<string, SKPoint> RoomSpots = new()
    {
        ["rug"] = new(240, 680),
        ["plant"] = new(168, 206),
        ["lamp"] = new(318, 124),
        ["rainbow_picture"] = new(236, 150),
        ["pet_picture"] = new(236, 150),
        ["toy_box"] = new(330, 652),
    };

    /// <summary>
    /// Builds a new Art on each call, so nothing is shared between renders. Changing an origin here
    /// moves the drawing inside its picture and, for a pet thing, the anchor in the manifest with
    /// it, so the thing stays in place on the pet. The lamp's origin is 31 of 110 down, not the
    /// middle, which leaves room below for its glow.
    /// </summary>
    private static Art ArtOf(string id) => id switch
    {
        "bow" => new(130, 80, 65, 62, (c, p) => Bow(c, new SKColor(0xFF, 0x5C, 0x8A), p, 1f)),
        "flower" => new(110, 110, 40, 86, Flower),
        "beanie" => new(180, 130, 90, 112, Beanie),
        "party_hat" => new(130, 170, 65, 156, PartyHat),
        "cap" => new(200, 110, 82, 96, Cap),
        "top_hat" => new(150, 170, 75, 156, TopHat),
        "crown" => new(170, 120, 85, 104, Crown),
        "round_glasses" => new(210, 90, 105, 45, (c, p) => Glasses(c, p, 0)),
        "star_glasses" => new(220, 100, 110, 50, (c, p) => Glasses(c, p, 1)),
        "heart_glasses" => new(220, 100, 110, 50, (c, p) => Glasses(c, p, 2)),
        "bow_tie" => new(110, 64, 55, 30, (c, p) => Bow(c, new SKColor(0x4A, 0x8C, 0xF0), p, 0.8f)),
        "scarf" => new(230, 130, 115, 34, Scarf),
        "necklace" => new(200, 80, 100, 14, Necklace),
        "medal" => new(110, 150, 55, 10, Medal),
        // Drawn smaller than its painting, so it lies between the side columns of buttons.
        "rug" => new(330, 86, 165, 43, (c, p) =>
        {
            // Render has already moved the origin to (165, 43), so this shrinks the rug around its
            // centre. The painting is 222 units from centre to side, which becomes about 159
            // pixels and fits the 165 on either side.
            c.Scale(330f / 460f);
            Rug(c, p);
        }),
        "plant" => new(90, 110, 45, 55, Plant),
        "lamp" => new(110, 110, 55, 31, Lamp),
        "rainbow_picture" => new(120, 100, 60, 50, RainbowPicture),
        "pet_picture" => new(110, 110, 55, 55, PetPicture),
        "toy_box" => new(150, 120, 75, 60, ToyBox),
        _ => throw new ArgumentException($"no picture for wardrobe thing '{id}'", nameof(id)),
    };

    /// <summary>
    /// The paths Write produces, relative to the folder above the wardrobe directory: one picture
    /// per catalogue entry, then the manifest. The sequence is lazy and has to be kept in step with
    /// the names used in Write.
    /// </summary>
    public static IEnumerable<string> Files() =>
        WardrobeCatalogue.All.Select(e => $"{Folder}/{e.Id}.png").Append($"{Folder}/{FileName}");

    /// <summary>
    /// An id without an arm in ArtOf throws ArgumentException here, before any drawing starts.
    /// </summary>
    public static byte[] Render(string id, Palette palette)
    {
        var art = ArtOf(id);
        return Png.Render(art.W, art.H, c =>
        {
            // Puts the drawing's (0, 0) on the anchor. For the bow, (0, 0) lands at pixel (65,
            // 62), so a point at (-13, -15) lands at (52, 47).
            c.Translate(art.Px, art.Py);
            art.Draw(c, palette);
        });
    }

    /// <summary>
    /// Creates the folder if needed and overwrites files of the same name, but does not remove
    /// other files. The pictures come first, so an id unknown to ArtOf throws before the manifest
    /// is opened.
    /// </summary>
    public static void Write(string folder, Palette palette)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in WardrobeCatalogue.All)
        {
            File.WriteAllBytes(Path.Combine(folder, entry.Id + ".png"), Render(entry.Id, palette));
        }
        using var stream = File.Create(Path.Combine(folder, FileName));
        // The writer is declared after the stream, so it is disposed first and flushes its
        // buffered JSON while the stream is still open. Swapping the order would break that.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("things");
        foreach (var entry in WardrobeCatalogue.All)
        {
            var art = ArtOf(entry.Id);
            json.WriteStartObject(entry.Id);
            json.WriteString("file", $"{Folder}/{entry.Id}.png");
            json.WriteNumber("w", art.W);
            json.WriteNumber("h", art.H);
            // Pet things get the anchor inside their picture, because the rig decides where they
            // go. Other things get a page position instead, and their Px and Py stay out of the
            // manifest, so those only steer the drawing.
            if (entry.Place == WardrobePlace.Pet)
            {
                json.WriteNumber("px", art.Px);
                json.WriteNumber("py", art.Py);
            }
            else
            {
                // Throws KeyNotFoundException if a room thing has no entry in RoomSpots. The two
                // wall pictures have the same spot, so they hang in the same place.
                var at = RoomSpots[entry.Id];
                json.WriteNumber("x", at.X);
                json.WriteNumber("y", at.Y);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    // Shared strokes: the pet's outline, a little thinner than its body's.
    private static SKPaint Line(Palette p, float width = 4.5f) => Paints.Stroke(p.Outline, width);

    /// <summary>
    /// Fills the path with a radial gradient running from light at the highlight point to dark at
    /// the given radius, then strokes the outline over it. The stroke is centred on the path, so
    /// about 2.25 units of it lie outside the shape and need space in the picture. The caller keeps
    /// ownership of the path.
    /// </summary>
    private static void Shaded(SKCanvas c, SKPath path, SKColor light, SKColor mid, SKColor dark, SKPoint highlight, float radius, Palette p)
    {
        using (var fill = Paints.Radial(highlight, radius, light, mid, dark))
        {
            c.DrawPath(path, fill);
        }
        using var line = Line(p);
        c.DrawPath(path, line);
    }

    /// <summary>
    /// Serves both the hair bow and the bow tie. The canvas is scaled, not the coordinates, so the
    /// outline shrinks too: at size 0.8 a 4.5 line becomes 3.6.
    /// </summary>
    private static void Bow(SKCanvas c, SKColor colour, Palette p, float size)
    {
        c.Save();
        c.Scale(size);
        var light = colour.Mix(SKColors.White, 0.45f);
        var dark = colour.Mix(p.Outline, 0.3f);
        // A side of -1 or 1 multiplies the x values and so mirrors one wing into the other. Both
        // wings meet near x = 0, where the knot is painted over the join.
        for (var side = -1; side <= 1; side += 2)
        {
            using var wing = new SKPath();
            wing.MoveTo(0, -4);
            wing.CubicTo(side * 22, -34, side * 58, -30, side * 56, -6);
            wing.CubicTo(side * 58, 18, side * 24, 22, 0, 4);
            wing.Close();
            Shaded(c, wing, light, colour, dark, new SKPoint(side * 30, -16), 44, p);
        }
        using var knot = new SKPath();
        knot.AddRoundRect(new SKRect(-13, -15, 13, 15), 9, 9);
        Shaded(c, knot, light, colour, dark, new SKPoint(-4, -6), 20, p);
        c.Restore();
    }

    private static void Flower(SKCanvas c, Palette p)
    {
        // Tucked at the side of the head, above the left ear's base, on a short stem.
        using (var stem = Paints.Stroke(new SKColor(0x4C, 0xAF, 0x50), 6))
        {
            c.DrawLine(0, 0, 10, -26, stem);
        }
        var centre = new SKPoint(14, -44);
        for (var i = 0; i < 6; i++)
        {
            // Six petals at 60 degree steps, 20 units from the centre; the first sits at (34,
            // -44). Neighbours are also 20 apart, less than the 30 of two radii, so they overlap
            // and leave no gap. The heart, drawn last, covers their inner edges.
            var a = i * 60 * MathF.PI / 180;
            using var petal = new SKPath();
            petal.AddCircle(centre.X + MathF.Cos(a) * 20, centre.Y + MathF.Sin(a) * 20, 15);
            Shaded(c, petal, new SKColor(0xFF, 0xF0, 0xF6), new SKColor(0xFF, 0xA8, 0xCC), new SKColor(0xF0, 0x78, 0xA8),
                new SKPoint(centre.X + MathF.Cos(a) * 16, centre.Y + MathF.Sin(a) * 16), 22, p);
        }
        using var heart = new SKPath();
        heart.AddCircle(centre.X, centre.Y, 13);
        Shaded(c, heart, new SKColor(0xFF, 0xF4, 0xA0), new SKColor(0xFF, 0xD0, 0x3A), new SKColor(0xF0, 0xA0, 0x20), new SKPoint(centre.X - 4, centre.Y - 4), 16, p);
    }

    private static void Beanie(SKCanvas c, Palette p)
    {
        var wool = p.Cheek.Mix(new SKColor(0x5A, 0x9C, 0xF0), 0.6f);
        using var dome = new SKPath();
        dome.MoveTo(-78, 0);
        dome.CubicTo(-80, -70, -36, -96, 0, -96);
        dome.CubicTo(36, -96, 80, -70, 78, 0);
        dome.Close();
        Shaded(c, dome, wool.Mix(SKColors.White, 0.5f), wool, wool.Mix(p.Outline, 0.3f), new SKPoint(-24, -64), 110, p);
        using (var rib = Paints.Stroke(wool.Mix(p.Outline, 0.25f).Fade(0.5f), 3))
        {
            // Seven ribs that lean inwards and get shorter towards the sides. The middle one ends
            // at y = -80, while x = 60 runs from (54, -6) to (36, -50). The cuff is painted
            // afterwards and hides their lower ends.
            for (var x = -60; x <= 60; x += 20)
            {
                c.DrawLine(x * 0.9f, -6, x * 0.6f, -80 + MathF.Abs(x) * 0.5f, rib);
            }
        }
        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(-84, -16, 84, 12), 12, 12);
        Shaded(c, cuff, SKColors.White, wool.Mix(SKColors.White, 0.6f), wool.Mix(SKColors.White, 0.2f), new SKPoint(-30, -6), 90, p);
        using var pompom = new SKPath();
        pompom.AddCircle(0, -100, 18);
        Shaded(c, pompom, SKColors.White, new SKColor(0xFF, 0xF4, 0xE8), wool.Mix(SKColors.White, 0.4f), new SKPoint(-6, -106), 22, p);
    }

    private static void PartyHat(SKCanvas c, Palette p)
    {
        using var cone = new SKPath();
        cone.MoveTo(-50, 0);
        cone.LineTo(0, -128);
        cone.LineTo(50, 0);
        cone.QuadTo(0, 12, -50, 0);
        cone.Close();
        // The cone is filled and outlined by hand rather than by Shaded, because the stripes have
        // to go between the two steps.
        using (var fill = Paints.Linear(new SKPoint(-50, 0), new SKPoint(50, -40), new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xFF, 0xB0, 0x3A)))
        {
            c.DrawPath(cone, fill);
        }
        c.Save();
        c.ClipPath(cone, antialias: true);
        SKColor[] stripes = [new(0xFF, 0x6F, 0x9A), new(0x5A, 0xC8, 0xF0), new(0x8A, 0xD8, 0x6A)];
        for (var i = 0; i < 5; i++)
        {
            // The bands are 14 tall and start 30 apart, leaving gaps of 16 where the cone shows.
            // The three colours repeat, so the fourth band has the first colour again. The inner
            // Save and Restore stop the rotation from adding up from band to band.
            using var band = Paints.Fill(stripes[i % 3]);
            c.Save();
            c.RotateDegrees(-28);
            c.DrawRect(new SKRect(-90, -118 + i * 30, 90, -104 + i * 30), band);
            c.Restore();
        }
        c.Restore();
        // Drawn after the clip is lifted; inside it, the outer half of the line would be cut away.
        using (var line = Line(p))
        {
            c.DrawPath(cone, line);
        }
        using var ball = new SKPath();
        ball.AddCircle(0, -132, 14);
        Shaded(c, ball, SKColors.White, new SKColor(0xFF, 0x8A, 0xB0), new SKColor(0xE0, 0x5A, 0x8A), new SKPoint(-4, -138), 18, p);
    }

    private static void Cap(SKCanvas c, Palette p)
    {
        var red = new SKColor(0xF2, 0x4E, 0x4E);
        // The peak goes first so that the dome covers its inner end, which starts at x = 30, well
        // inside the dome's edge at 74.
        using var peak = new SKPath();
        peak.MoveTo(30, -10);
        peak.CubicTo(70, -22, 112, -14, 114, -2);
        peak.CubicTo(110, 10, 60, 10, 30, 6);
        peak.Close();
        Shaded(c, peak, red.Mix(SKColors.White, 0.3f), red.Mix(p.Outline, 0.15f), red.Mix(p.Outline, 0.35f), new SKPoint(70, -10), 60, p);
        using var dome = new SKPath();
        dome.MoveTo(-74, 4);
        dome.CubicTo(-76, -62, -34, -86, 0, -86);
        dome.CubicTo(34, -86, 76, -62, 74, 4);
        dome.QuadTo(0, 14, -74, 4);
        dome.Close();
        Shaded(c, dome, red.Mix(SKColors.White, 0.45f), red, red.Mix(p.Outline, 0.3f), new SKPoint(-24, -58), 100, p);
        using (var seam = Paints.Stroke(red.Mix(p.Outline, 0.4f).Fade(0.6f), 3))
        {
            c.DrawLine(0, -84, 0, 6, seam);
        }
        using var button = new SKPath();
        button.AddCircle(0, -86, 7);
        Shaded(c, button, SKColors.White, red, red.Mix(p.Outline, 0.3f), new SKPoint(-2, -88), 8, p);
        // A star badge on the front.
        using var star = Paints.Fill(new SKColor(0xFF, 0xE0, 0x50));
        RoomPainter.Star(c, -28, -40, 16, star);
    }

    private static void TopHat(SKCanvas c, Palette p)
    {
        var felt = new SKColor(0x5A, 0x4A, 0x8C);
        using var crown = new SKPath();
        crown.AddRoundRect(new SKRect(-44, -140, 44, -4), 10, 10);
        Shaded(c, crown, felt.Mix(SKColors.White, 0.35f), felt, felt.Mix(SKColors.Black, 0.3f), new SKPoint(-20, -100), 110, p);
        using (var band = Paints.Fill(p.Cheek))
        {
            c.DrawRect(new SKRect(-44, -40, 44, -20), band);
        }
        using (var line = Line(p))
        {
            c.DrawRect(new SKRect(-44, -40, 44, -20), line);
        }
        // The brim comes last because it hides the crown's lower edge: that edge is at y = -4, and
        // the brim spans -15 to 11.
        using var brim = new SKPath();
        brim.AddOval(Paints.Oval(0, -2, 72, 13));
        Shaded(c, brim, felt.Mix(SKColors.White, 0.3f), felt, felt.Mix(SKColors.Black, 0.3f), new SKPoint(-30, -8), 80, p);
    }

    private static void Crown(SKCanvas c, Palette p)
    {
        using var crown = new SKPath();
        crown.MoveTo(-72, 0);
        crown.LineTo(-80, -74);
        crown.LineTo(-42, -42);
        crown.LineTo(0, -94);
        crown.LineTo(42, -42);
        crown.LineTo(80, -74);
        crown.LineTo(72, 0);
        crown.QuadTo(0, 12, -72, 0);
        crown.Close();
        Shaded(c, crown, new SKColor(0xFF, 0xF6, 0xB0), new SKColor(0xFF, 0xD2, 0x3C), new SKColor(0xE0, 0x9A, 0x10), new SKPoint(-24, -50), 110, p);
        SKColor[] gems = [new(0xFF, 0x4E, 0x7A), new(0x4A, 0xA8, 0xF8), new(0x5A, 0xD0, 0x7A)];
        (float X, float Y)[] at = [(-40, -16), (0, -20), (40, -16)];
        // Colours and positions are matched by index and the count is fixed at 3, so both arrays
        // and this limit must change together.
        for (var i = 0; i < 3; i++)
        {
            using var gem = new SKPath();
            gem.AddCircle(at[i].X, at[i].Y, 10);
            Shaded(c, gem, gems[i].Mix(SKColors.White, 0.6f), gems[i], gems[i].Mix(SKColors.Black, 0.25f), new SKPoint(at[i].X - 3, at[i].Y - 4), 12, p);
        }
        (float X, float Y)[] tips = [(-80, -74), (0, -94), (80, -74)];
        // These points repeat the three upper spikes of the crown's path. Moving a spike means
        // moving its pearl here too.
        foreach (var (x, y) in tips)
        {
            using var pearl = new SKPath();
            pearl.AddCircle(x, y, 8);
            Shaded(c, pearl, SKColors.White, new SKColor(0xFF, 0xF4, 0xE0), new SKColor(0xE8, 0xD8, 0xC0), new SKPoint(x - 2, y - 3), 10, p);
        }
    }

    /// <summary>Two lenses over the eyes (52 apart from the centre, as the painter places them) and a bridge: 0 round, 1 stars, 2 hearts.</summary>
    private static void Glasses(SKCanvas c, Palette p, int shape)
    {
        SKColor frame = shape switch { 1 => new(0xFF, 0x9A, 0x2A), 2 => new(0xFF, 0x4E, 0x8A), _ => new(0x5A, 0x7C, 0xE8) };
        // The lens colours are partly transparent, with alpha 0x60 or 0x50 of 0xFF, so the eyes
        // show through.
        var lens = shape == 2 ? new SKColor(0xFF, 0xB8, 0xD0, 0x60) : new SKColor(0xC8, 0xE8, 0xFF, 0x50);
        using var lensFill = Paints.Fill(lens);
        using var frameLine = Paints.Stroke(frame, 8);
        using var bridge = new SKPath();
        bridge.MoveTo(-18, -6);
        bridge.QuadTo(0, -16, 18, -6);
        // A wider stroke in the outline colour lies under the 8 wide frame. Here it leaves 1.5
        // units showing on each side; around the rims the 12 wide stroke leaves 2. The bridge
        // comes before the rims, which cover its ends.
        using (var outer = Paints.Stroke(p.Outline, 11))
        {
            c.DrawPath(bridge, outer);
        }
        c.DrawPath(bridge, frameLine);
        for (var side = -1; side <= 1; side += 2)
        {
            using var rim = LensPath(shape, side * 52, 0);
            c.DrawPath(rim, lensFill);
            using (var outer = Paints.Stroke(p.Outline, 12))
            {
                c.DrawPath(rim, outer);
            }
            c.DrawPath(rim, frameLine);
            using var shine = Paints.Stroke(SKColors.White.WithAlpha(0xB0), 4);
            // The offset of -6 is not mirrored, so both lenses shine at their upper left, as if
            // lit from one side.
            c.DrawArc(Paints.Oval(side * 52 - 6, -6, 18, 18), 200, 60, false, shine);
        }
        using var arms = Paints.Stroke(frame.Mix(p.Outline, 0.3f), 6);
        c.DrawLine(-88, -8, -104, -14, arms);
        c.DrawLine(88, -8, 104, -14, arms);
    }

    /// <summary>
    /// Builds one closed lens around (cx, cy); shapes other than 1 and 2 give a circle. The caller
    /// owns the path and must dispose it.
    /// </summary>
    private static SKPath LensPath(int shape, float cx, float cy)
    {
        var path = new SKPath();
        switch (shape)
        {
            case 1:
                for (var i = 0; i < 10; i++)
                {
                    // Ten points, 36 degrees apart, alternate between radius 44 and 25, starting
                    // at the top. With the centre at (52, 0), the first is (52, -40) and the
                    // second about (66.7, -16.2). The extra 4 in y evens out the star's height,
                    // since its lowest tips reach only about 35.6 below its middle: it then spans
                    // -40 to 39.6.
                    var a = (-90 + i * 36) * MathF.PI / 180;
                    var r = i % 2 == 0 ? 44f : 25f;
                    var (x, y) = (cx + MathF.Cos(a) * r, cy + 4 + MathF.Sin(a) * r);
                    if (i == 0)
                    {
                        path.MoveTo(x, y);
                    }
                    else
                    {
                        path.LineTo(x, y);
                    }
                }
                path.Close();
                break;
            case 2:
                // Starts at the lower tip, goes up the left side to the notch at cy - 18 and
                // returns down the right.
                path.MoveTo(cx, cy + 34);
                path.CubicTo(cx - 50, cy + 4, cx - 40, cy - 40, cx, cy - 18);
                path.CubicTo(cx + 40, cy - 40, cx + 50, cy + 4, cx, cy + 34);
                path.Close();
                break;
            default:
                path.AddCircle(cx, cy, 34);
                break;
        }
        return path;
    }

    private static void Scarf(SKCanvas c, Palette p)
    {
        var wool = new SKColor(0xF2, 0x5A, 0x5A);
        using var band = new SKPath();
        band.MoveTo(-104, -26);
        // A quadratic curve passes halfway between its control point and the middle of its ends,
        // so at x = 0 the band runs from -13 to 19, close around the neck's anchor.
        band.QuadTo(0, 0, 104, -26);
        band.LineTo(104, 4);
        band.QuadTo(0, 34, -104, 4);
        band.Close();
        Shaded(c, band, wool.Mix(SKColors.White, 0.35f), wool, wool.Mix(p.Outline, 0.3f), new SKPoint(-30, -6), 140, p);
        using var tail = new SKPath();
        tail.MoveTo(38, 4);
        tail.LineTo(70, 88);
        tail.LineTo(96, 80);
        tail.LineTo(70, 0);
        tail.Close();
        Shaded(c, tail, wool.Mix(SKColors.White, 0.3f), wool, wool.Mix(p.Outline, 0.3f), new SKPoint(62, 30), 70, p);
        using (var stripe = Paints.Stroke(SKColors.White.WithAlpha(0xE0), 7))
        {
            // The stripe ends are placed by hand on the tail's slanted sides; at y = 40 the left
            // side is at about x = 51.7. They must move if the tail does.
            c.DrawLine(52, 40, 80, 34, stripe);
            c.DrawLine(60, 62, 88, 56, stripe);
        }
        // Painted last to hide the place where the tail leaves the band.
        using var knot = new SKPath();
        knot.AddRoundRect(new SKRect(40, -14, 74, 18), 10, 10);
        Shaded(c, knot, wool.Mix(SKColors.White, 0.4f), wool, wool.Mix(p.Outline, 0.35f), new SKPoint(52, -4), 24, p);
    }

    private static void Necklace(SKCanvas c, Palette p)
    {
        SKColor[] beads = [new(0xFF, 0x8A, 0xB8), new(0xFF, 0xE0, 0x6A), new(0x7A, 0xD0, 0xF8), new(0x9A, 0xE0, 0x7A)];
        for (var i = 0; i <= 10; i++)
        {
            // Runs u from -1 to 1; the 10f keeps the division from being done in integers. The
            // beads hang on a parabola: i = 0 gives (-84, -18) and i = 5 gives (0, 18), the larger
            // bead at the bottom. They are 16.8 apart in x, so neighbours overlap and the later
            // one lies on top.
            var u = i / 10f * 2 - 1;
            var x = u * 84;
            var y = -18 + 36 * (1 - u * u);
            using var bead = new SKPath();
            bead.AddCircle(x, y, i == 5 ? 15 : 10);
            var colour = beads[i % beads.Length];
            Shaded(c, bead, colour.Mix(SKColors.White, 0.6f), colour, colour.Mix(SKColors.Black, 0.2f), new SKPoint(x - 3, y - 4), 12, p);
        }
    }

    private static void Medal(SKCanvas c, Palette p)
    {
        var ribbon = new SKColor(0x4A, 0x8C, 0xF0);
        for (var side = -1; side <= 1; side += 2)
        {
            using var strap = new SKPath();
            strap.MoveTo(side * 40, -4);
            strap.LineTo(side * 20, -4);
            // The negated factor takes each strap 4 units past the middle, so the two cross at the
            // foot. The disc reaches up to y = 74 and covers the ends at 84.
            strap.LineTo(side * -4, 84);
            strap.LineTo(side * 14, 84);
            strap.Close();
            Shaded(c, strap, ribbon.Mix(SKColors.White, 0.4f), ribbon, ribbon.Mix(p.Outline, 0.3f), new SKPoint(side * 20, 30), 60, p);
        }
        using var disc = new SKPath();
        disc.AddCircle(0, 104, 30);
        Shaded(c, disc, new SKColor(0xFF, 0xF6, 0xB0), new SKColor(0xFF, 0xD2, 0x3C), new SKColor(0xE0, 0x9A, 0x10), new SKPoint(-8, 94), 40, p);
        using var star = Paints.Fill(new SKColor(0xFF, 0xF8, 0xE0));
        RoomPainter.Star(c, 0, 104, 17, star);
    }

    private static void Rug(SKCanvas c, Palette p)
    {
        SKColor[] rings = [p.Cheek.Mix(SKColors.White, 0.2f), new(0xFF, 0xE4, 0x8A), new(0x9A, 0xD8, 0xF0), p.Belly];
        for (var i = 0; i < rings.Length; i++)
        {
            using var ring = Paints.Fill(rings[i]);
            // The largest ring is painted first and the smaller ones over it, with half-sizes 222
            // x 56, 178 x 44, 134 x 32 and 90 x 20. The step allows one more ring at most, as a
            // sixth would get a negative height.
            c.Ellipse(0, 0, 222 - i * 44, 56 - i * 12, ring);
        }
        using (var stitch = Paints.Stroke(p.Outline.Fade(0.35f), 3))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            c.Ellipse(0, 0, 208, 50, stitch);
        }
        using var edge = Line(p, 4);
        c.Ellipse(0, 0, 222, 56, edge);
    }

    private static void Plant(SKCanvas c, Palette p)
    {
        var leaf = new SKColor(0x5C, 0xC0, 0x5A);
        float[] angles = [-60, -30, 0, 30, 60];
        foreach (var a in angles)
        {
            c.Save();
            // Moving before turning makes each leaf pivot on its own root at (0, 14). Save and
            // Restore keep the turns from adding up, and the pot, drawn last with its rim at y =
            // 12, hides the roots.
            c.Translate(0, 14);
            c.RotateDegrees(a);
            using var blade = new SKPath();
            blade.MoveTo(0, 0);
            blade.CubicTo(-16, -20, -14, -50, 0, -62);
            blade.CubicTo(14, -50, 16, -20, 0, 0);
            blade.Close();
            Shaded(c, blade, leaf.Mix(SKColors.White, 0.4f), leaf, leaf.Mix(SKColors.Black, 0.25f), new SKPoint(-4, -36), 40, p);
            c.Restore();
        }
        using var pot = new SKPath();
        pot.MoveTo(-30, 12);
        pot.LineTo(30, 12);
        pot.LineTo(22, 52);
        pot.LineTo(-22, 52);
        pot.Close();
        Shaded(c, pot, p.Cheek.Mix(SKColors.White, 0.5f), p.Cheek, p.Cheek.Mix(p.Outline, 0.3f), new SKPoint(-10, 24), 50, p);
    }

    private static void Lamp(SKCanvas c, Palette p)
    {
        // A wall lamp under the HUD's top row: a round plate on the wall, a short stem, a round shade glowing softly.
        using (var stem = Paints.Stroke(p.Outline, 4))
        {
            c.DrawLine(0, -22, 0, -8, stem);
        }
        using (var plate = Paints.Fill(p.Outline))
        {
            c.DrawCircle(0, -24, 6, plate);
        }
        // The glow is painted before the shade so that it shows only around and below it. The bulb
        // comes last and sticks out under the shade's lower edge, which is at y = 30 in the
        // middle.
        using (var glow = Paints.Blurred(new SKColor(0xFF, 0xF0, 0xA0, 0x90), 14))
        {
            c.DrawCircle(0, 30, 34, glow);
        }
        using var shade = new SKPath();
        shade.MoveTo(-44, 26);
        shade.CubicTo(-44, -8, -20, -12, 0, -12);
        shade.CubicTo(20, -12, 44, -8, 44, 26);
        shade.QuadTo(0, 34, -44, 26);
        shade.Close();
        var colour = new SKColor(0xFF, 0xC8, 0x5A);
        Shaded(c, shade, colour.Mix(SKColors.White, 0.5f), colour, colour.Mix(p.Outline, 0.25f), new SKPoint(-14, 2), 60, p);
        using var bulb = new SKPath();
        bulb.AddCircle(0, 34, 10);
        Shaded(c, bulb, SKColors.White, new SKColor(0xFF, 0xF8, 0xC0), new SKColor(0xFF, 0xE0, 0x80), new SKPoint(-2, 32), 12, p);
    }

    /// <summary>
    /// Draws a wooden frame centred on (0, 0) with paper inset by 11 on each side, so callers paint
    /// their picture around the same point afterwards. For 116 x 96 the paper spans -47 to 47 and
    /// -37 to 37. Both sizes must be above 22 for any paper to remain.
    /// </summary>
    private static void Frame(SKCanvas c, Palette p, float w, float h)
    {
        using var wood = new SKPath();
        wood.AddRoundRect(new SKRect(-w / 2, -h / 2, w / 2, h / 2), 12, 12);
        Shaded(c, wood, new SKColor(0xF8, 0xD8, 0xA8), new SKColor(0xE0, 0xA8, 0x68), new SKColor(0xB8, 0x78, 0x40), new SKPoint(-w / 4, -h / 4), w, p);
        using var paper = Paints.Fill(new SKColor(0xFF, 0xFB, 0xF2));
        c.DrawRoundRect(new SKRect(-w / 2 + 11, -h / 2 + 11, w / 2 - 11, h / 2 - 11), 6, 6, paper);
    }

    private static void RainbowPicture(SKCanvas c, Palette p)
    {
        Frame(c, p, 116, 96);
        SKColor[] bands = [new(0xFF, 0x6A, 0x6A), new(0xFF, 0xB4, 0x4A), new(0xFF, 0xE4, 0x5A), new(0x7A, 0xD0, 0x6A), new(0x6A, 0xB4, 0xF8)];
        for (var i = 0; i < bands.Length; i++)
        {
            using var arc = Paints.Stroke(bands[i], 6);
            // Flat ends make the bands stop exactly at y = 22, where the clouds cover the feet of
            // the outer ones.
            arc.StrokeCap = SKStrokeCap.Butt;
            // The radius shrinks by the stroke's width, so the bands touch without gaps: radius 38
            // covers 35 to 41, and 32 covers 29 to 35.
            var r = 38 - i * 6;
            c.DrawArc(Paints.Oval(0, 22, r, r), 180, 180, false, arc);
        }
        using var cloud = Paints.Fill(SKColors.White);
        c.DrawCircle(-34, 22, 9, cloud);
        c.DrawCircle(34, 22, 9, cloud);
    }

    /// <summary>A little portrait of the pet itself, in its own colours.</summary>
    private static void PetPicture(SKCanvas c, Palette p)
    {
        Frame(c, p, 106, 106);
        using (var sky = Paints.Fill(new SKColor(0xD8, 0xF0, 0xFF)))
        {
            c.DrawRoundRect(new SKRect(-42, -42, 42, 42), 6, 6, sky);
        }
        c.Save();
        // Keeps the pet inside the sky, which exactly fills the frame's paper. The Restore below
        // lifts the clip and the scaling together.
        c.ClipRect(new SKRect(-42, -42, 42, 42));
        c.Translate(0, 58);
        c.Scale(0.16f);
        // The transforms act on the pet in reverse order: the rig's ground point moves to the
        // origin, is scaled by 0.16 and then lowered to y = 58. That is 16 below the clip's edge,
        // and 16 / 0.16 = 100, so the lowest 100 rig units are cut off and the portrait shows the
        // part above.
        c.Translate(-Rig.GroundX, -Rig.GroundY);
        PetPainter.Draw(c, new Pose { Eyes = EyeLook.Happy, Mouth = MouthLook.Open, MouthOpen = 0.3f }, p);
        c.Restore();
    }

    private static void ToyBox(SKCanvas c, Palette p)
    {
        using (var ball = Paints.Radial(new SKPoint(-30, -44), 26, SKColors.White, new SKColor(0x5A, 0xB4, 0xF8)))
        {
            c.DrawCircle(-26, -36, 22, ball);
        }
        // The bear takes its colours from the palette, so it matches the product's pet.
        using (var bear = Paints.Radial(new SKPoint(24, -46), 26, p.Light, p.Base))
        {
            c.DrawCircle(24, -40, 20, bear);
            c.DrawCircle(10, -58, 8, bear);
            c.DrawCircle(38, -58, 8, bear);
        }
        using (var line = Line(p, 3.5f))
        {
            c.DrawCircle(-26, -36, 22, line);
            c.DrawCircle(24, -40, 20, line);
        }
        // The box is painted over the toys so that they seem to sit in it. Its top is at y = -24,
        // while the ball reaches down to -14 and the bear's head to -20.
        using var box = new SKPath();
        box.AddRoundRect(new SKRect(-68, -24, 68, 56), 12, 12);
        var colour = new SKColor(0x7A, 0xC8, 0x8A);
        Shaded(c, box, colour.Mix(SKColors.White, 0.4f), colour, colour.Mix(p.Outline, 0.3f), new SKPoint(-30, -4), 120, p);
        using var stars = Paints.Fill(new SKColor(0xFF, 0xE8, 0x70));
        RoomPainter.Star(c, -34, 16, 14, stars);
        RoomPainter.Star(c, 0, 20, 11, stars);
        RoomPainter.Star(c, 34, 16, 14, stars);
    }
}
