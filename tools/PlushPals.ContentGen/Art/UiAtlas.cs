/*
 * Draws the interface pictures in code and writes them to a folder as atlas.png, with atlas.json
 * giving each picture's rectangle by name. Write drives the work: it collects the sprites
 * described by All, packs them on shelves by height, renders each into its rectangle and then
 * lists the rectangles. All only describes sprites, so no pixel is painted until the Draw
 * delegates run inside the render callback. The buttons and hub tiles take an icon delegate that
 * draws around the origin, and the frame painter moves and scales the canvas to suit. The canvas
 * transform is the state that painters share, so a painter that goes on drawing after an icon or a
 * pet has to restore it first.
 */
using System.Text.Json;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>The interface sprites, drawn one by one and packed on shelves into one atlas with a name table.</summary>
public static partial class UiAtlas
{
    /// <summary>
    /// Draw paints in local units, with (0, 0) at the sprite's top left corner and W by H as its
    /// space. Write clips to that space, so anything painted beyond it, soft shadows included, is
    /// cut off.
    /// </summary>
    private sealed record Sprite(string Name, int W, int H, Action<SKCanvas> Draw);

    /// <summary>
    /// Empty pixels left between neighbours and along the atlas edges, so that smoothed sampling at
    /// a sprite's border does not pick up the sprite beside it.
    /// </summary>
    private const int Pad = 2;
    /// <summary>
    /// The width is fixed and the height grows with the content. With Pad on both sides a sprite
    /// may be at most 1020 wide, because 2 + 1020 + 2 just fills the row.
    /// </summary>
    private const int AtlasWidth = 1024;

    /// <summary>
    /// The dark line colour for buttons, glyph shadows, the puzzle piece, the cards and the bar
    /// track. BreakerIcon and MathIcon repeat the same three values as literals, so a change here
    /// does not reach them.
    /// </summary>
    private static readonly SKColor Outline = new(0x4A, 0x2E, 0x5A);

    /// <summary>
    /// A lazy sequence: the names, sizes and delegates are made as it is enumerated, and the
    /// painting comes later. The names become the keys in atlas.json, so renaming a sprite changes
    /// what a reader of that file has to look up.
    /// </summary>
    private static IEnumerable<Sprite> All()
    {
        // Each icon is drawn around the button's centre in the units of a 120-wide button. The
        // order of the canvas calls matters: Translate before Scale moves in button units, while
        // Scale before Translate moves in the item's own units. The curtain of bath_action2 does
        // the latter, so its shift of (-240, -420) at 0.13 comes to about (-31, -55) on the
        // button.
        var actionIcons = new (string Name, SKColor Color, Action<SKCanvas> Icon)[]
        {
            ("action1", new SKColor(0xFF, 0xB0, 0x4A), c => { c.Translate(0, 4); c.Scale(0.78f); ItemPainter.Bread(c); }),
            ("action2", new SKColor(0xFF, 0x7A, 0x8E), c => { c.Scale(1.2f); ItemPainter.Strawberry(c); }),
            ("action3", new SKColor(0x7A, 0xC8, 0xFF), c => { c.Translate(0, 6); c.Scale(0.8f); ItemPainter.Cupcake(c); }),
            ("action4", new SKColor(0x8A, 0xDA, 0xA0), c => { c.Translate(-6, 8); c.Scale(0.85f); ItemPainter.Duck(c); }),
            ("action5", new SKColor(0xB8, 0x9C, 0xFF), c => { c.Scale(1.15f); ItemPainter.Ball(c); }),
            ("action6", new SKColor(0xFF, 0xD2, 0x4A), c => { c.Translate(0, 4); c.Scale(0.75f); ItemPainter.Drum(c); }),
            ("action7", new SKColor(0xFF, 0x9E, 0xC8), c => { c.Translate(0, 10); c.Scale(0.72f); ItemPainter.ChefHat(c); }),
            ("action2_2", new SKColor(0x9A, 0xE6, 0xE0), c => { c.Scale(1.1f); ItemPainter.PipingBag(c); }),
            ("bath_action1", new SKColor(0x9A, 0xD8, 0xFF), c => { c.Translate(0, 6); c.Scale(1.1f); ItemPainter.BubbleWand(c); }),
            ("bath_action2", new SKColor(0xFF, 0xE0, 0xA0), c => { c.Scale(0.13f); c.Translate(-240, -420); ItemPainter.Curtain(c, 0.3f); }),
            ("bath_action3", new SKColor(0xFF, 0xE0, 0x8A), c => { c.Scale(1.05f); ItemPainter.Sponge(c); }),
            ("bath_action4", new SKColor(0xFF, 0xB8, 0xD0), c => { c.Scale(1.05f); ItemPainter.Towel(c); }),
            ("bath_action5", new SKColor(0x9A, 0xD8, 0xFF), c => { c.Translate(0, 2); c.Scale(0.85f); ItemPainter.Bucket(c, 0); }),
            ("bath_action6", new SKColor(0xB8, 0x9C, 0xFF), c => { c.Translate(0, 4); c.Scale(1.1f); ItemPainter.Shampoo(c); }),
            // The cake product's recipe: a sponge layer, a strawberry on cream, the piping bag (shared) and the finished
            // cake, so each step has its own picture; its snacks keep the standard bread and strawberry under names of their own.
            ("cake_action1", new SKColor(0xFF, 0xC0, 0x6A), c => { c.Translate(0, 2); c.Scale(0.56f); ItemPainter.CakeLayer(c, 0, false); }),
            ("cake_action2", new SKColor(0xFF, 0x8A, 0xB0), CreamStrawberry),
            ("cake_action3", new SKColor(0xC8, 0xA8, 0xFF), c => { c.Translate(0, 4); c.Scale(0.46f); ItemPainter.CakePlate(c, 2, 1); }),
            ("treat_bread", new SKColor(0xFF, 0xB0, 0x4A), c => { c.Translate(0, 4); c.Scale(0.78f); ItemPainter.Bread(c); }),
            ("treat_strawberry", new SKColor(0xFF, 0x7A, 0x8E), c => { c.Scale(1.2f); ItemPainter.Strawberry(c); }),
        };
        // First the plain look of each action, under its bare name; the loop after this one adds
        // the state variants for some of them.
        foreach (var (name, color, icon) in actionIcons)
        {
            yield return RoundButton(name, 120, color, icon, false, false);
        }
        foreach (var (name, color, icon) in actionIcons)
        {
            // Only the bath_ prefix is removed here, so action3 to action6 and bath_action3 to
            // bath_action6 get a gold "_2" variant, while cake_action3 keeps its prefix and gets
            // none. As action2 is not in the list either, the name action2_2 stays free for the
            // piping bag, which is an action of its own.
            var n = name.Replace("bath_", "");
            if (n is "action3" or "action4" or "action5" or "action6")
            {
                yield return RoundButton(name + "_2", 120, color, icon, true, false);
            }
            // Here the cake_ prefix is removed instead, so the grey "_01" variant goes to action1,
            // action2, action2_2, action3 and the three cake actions. The action3 button is the
            // one that gets both variants: action3_2 and action3_01.
            if (name.Replace("cake_", "") is "action1" or "action2" or "action2_2" or "action3")
            {
                yield return RoundButton(name + "_01", 120, color, icon, false, true);
            }
        }

        yield return new Sprite("sparkle", 64, 64, SparkleStar);

        // Two states of one button: a grey face with a padlocked piece, and an orange face with an
        // open piece, gold ring and badge. At 130 wide, four 65-pixel quarter markers cover it
        // exactly.
        yield return RoundButton("pintu", 130, new SKColor(0xB8, 0xB0, 0xC8), c => PuzzleIcon(c, false), false, false);
        yield return RoundButton("pintu_2", 130, new SKColor(0xFF, 0x8A, 0x5A), c => PuzzleIcon(c, true), true, false);
        SKColor[] pieceColors = [new(0xFF, 0x7A, 0x8E), new(0x7A, 0xC8, 0xFF), new(0x8A, 0xDA, 0xA0), new(0xFF, 0xD2, 0x4A)];
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its rounds and the delegate runs long after the
            // loop has ended. Without this copy each marker would see i as 4, which is past the
            // end of pieceColors.
            var quarter = i;
            yield return new Sprite($"pintu_piece_{i + 1}", 65, 65, c => QuarterMarker(c, quarter, pieceColors[quarter]));
        }
        // The face colour and the icon state go together: the red dot sits on a white face, and
        // the white square sits on a red one. Swapping only one of the two would lose the
        // contrast.
        yield return RoundButton("vedio_01", 110, new SKColor(0xFF, 0xFF, 0xFF), c => RecordIcon(c, false), false, false);
        yield return RoundButton("vedio_02", 110, new SKColor(0xFF, 0x6A, 0x6A), c => RecordIcon(c, true), false, false);

        // The glyphs are private-use characters that have a picture only in the icon font, so they
        // must be drawn through Glyph, which uses Fonts.Icons.
        var icons = new (string Name, string Glyph, SKColor Color)[]
        {
            ("icon_games", "\uf11b", new(0x8A, 0xDA, 0xA0)),
            ("icon_photo", "\uf030", new(0x7A, 0xC8, 0xFF)),
            ("icon_more_apps", "\uf009", new(0xFF, 0xB0, 0x4A)),
            ("icon_rate", "\uf005", new(0xFF, 0xD2, 0x4A)),
            ("icon_share", "\uf1e0", new(0xB8, 0x9C, 0xFF)),
            ("icon_info", "\uf129", new(0x6A, 0xB8, 0xF0)),
            ("icon_exit", "\uf011", new(0xFF, 0x7A, 0x7A)),
            ("icon_close", "\uf00d", new(0xFF, 0x7A, 0x7A)),
            ("icon_sound_on", "\uf028", new(0x8A, 0xDA, 0xA0)),
            ("icon_sound_off", "\uf026", new(0xC0, 0xB8, 0xCC)),
            ("icon_ok", "\uf00c", new(0x6A, 0xD0, 0x7A)),
            ("icon_no", "\uf00d", new(0xFF, 0x7A, 0x7A)),
            ("icon_back", "\uf053", new(0xFF, 0xB0, 0x4A)),
            ("icon_replay", "\uf01e", new(0x7A, 0xC8, 0xFF)),
            ("hub_back", "\uf053", new(0xFF, 0x9E, 0xC8)),
            ("icon_replay", "\uf01e", new(0x8A, 0xDA, 0xA0)),
            ("icon_video", "\uf03d", new(0xFF, 0x9A, 0x4A)),
            ("icon_download", "\uf019", new(0x6A, 0xD0, 0x7A)),
            ("icon_wardrobe", "\uf290", new(0xFF, 0x8A, 0xC8)),
            // The coin box's corner: "a video gives coins", a play symbol on a round badge.
            ("badge_play", "\uf04b", new(0xB8, 0x9C, 0xFF)),
        };
        foreach (var (name, glyph, color) in icons)
        {
            var g = glyph;
            // The glyph size follows the button size, and RoundButton then scales the icon by size
            // / 120 as well. A 96 button asks for 48 and shows 38.4, while the 110 button asks for
            // 55 and shows about 50.4.
            var size = name == "hub_back" ? 110 : 96;
            yield return RoundButton(name, size, color, c => Glyph(c, g, size * 0.5f, SKColors.White), false, false);
        }
        // The size is given twice, once for the packed cell and once for the painter, and the two
        // must agree. A larger size in the painter would be clipped, and a smaller one would leave
        // an empty margin.
        yield return new Sprite("panel_frame", 420, 520, c => Panel(c, 420, 520, new SKColor(0xFF, 0xF6, 0xE6), new SKColor(0xFF, 0xB0, 0x4A)));
        yield return new Sprite("panel_frame_small", 380, 280, c => Panel(c, 380, 280, new SKColor(0xFF, 0xF6, 0xE6), new SKColor(0x7A, 0xC8, 0xFF)));
        yield return new Sprite("loading_panel", 420, 280, c => LoadingPanel(c, Palette.Standard));
        yield return new Sprite("coin", 72, 72, Coin);
        yield return new Sprite("wardrobe_tile", 104, 116, c => Tile(c, 104, 116, new SKColor(0xFF, 0xF4, 0xE4), new SKColor(0xFF, 0xC8, 0x8A)));
        yield return new Sprite("wardrobe_tile_worn", 104, 116, c => Tile(c, 104, 116, new SKColor(0xFF, 0xE4, 0xF0), new SKColor(0xFF, 0x6A, 0xA8)));
        yield return new Sprite("logo", 420, 220, c => Logo(c, Palette.Standard));
        // Each product's own friend on its start-up logo and loading card, under the product's skin prefix.
        foreach (var (prefix, palette) in new[] { ("cake_", Palette.Cake), ("bath_", Palette.Bath), ("toy_", Palette.Toy) })
        {
            yield return new Sprite(prefix + "logo", 420, 220, c => Logo(c, palette));
            yield return new Sprite(prefix + "loading_panel", 420, 280, c => LoadingPanel(c, palette));
        }
        // The fill is 12 smaller than the track both ways, so when centred on it the fill leaves 6
        // pixels of the track showing all round.
        yield return new Sprite("loading_bar", 364, 44, c => Bar(c, 364, 44, new SKColor(0xFF, 0xF0, 0xE0), true));
        yield return new Sprite("loading_bar_fill", 352, 32, c => Bar(c, 352, 32, new SKColor(0xFF, 0x9A, 0x4A), false));
        yield return new Sprite("fader", 16, 16, c =>
        {
            using var white = Paints.Fill(SKColors.White);
            c.DrawRect(new SKRect(0, 0, 16, 16), white);
        });

        // These icons share the centred drawing space of the round buttons, which is why
        // PuzzleIcon can serve both. The tile enlarges them by 1.4 and does not clip them, so they
        // have to stay within the tile on their own.
        var hub = new (string Name, SKColor Color, Action<SKCanvas> Icon)[]
        {
            ("hub_pairs", new(0x7A, 0xC8, 0xFF), PairsIcon),
            ("hub_memory", new(0xFF, 0x9E, 0xC8), MemoryIcon),
            ("hub_breaker", new(0xFF, 0xB0, 0x4A), BreakerIcon),
            ("hub_runner", new(0x8A, 0xDA, 0xA0), RunnerIcon),
            ("hub_mathquiz", new(0xB8, 0x9C, 0xFF), MathIcon),
            ("hub_jigsaw", new(0xFF, 0xD2, 0x4A), c => PuzzleIcon(c, true)),
        };
        foreach (var (name, color, icon) in hub)
        {
            yield return new Sprite(name, 190, 190, c => Tile(c, 190, color, icon));
        }
        // Sprite is private to this class, so the games' art arrives as plain tuples and is
        // wrapped here.
        foreach (var (name, w, h, draw) in GamesArt.Sprites())
        {
            yield return new Sprite(name, w, h, draw);
        }
        foreach (var sprite in PairsSprites())
        {
            yield return sprite;
        }
    }

    /// <summary>
    /// Creates the folder if it is missing and replaces any atlas.png and atlas.json already there.
    /// The image is written before the table, so a failure while drawing leaves the old table in
    /// place.
    /// </summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // The list runs All once and keeps its order, which is used for the JSON, while a sorted
        // copy is used for packing and painting.
        var sprites = All().ToList();
        // Tallest first keeps sprites of like height on one shelf and so wastes little space. The
        // ordinal name order settles equal heights the same way on any machine, whatever its
        // culture.
        var order = sprites.OrderByDescending(s => s.H).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var places = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        int x = Pad, y = Pad, shelf = 0;
        foreach (var s in order)
        {
            // Starts a new shelf when the sprite and its right-hand padding no longer fit. With
            // three 420-wide sprites in a row, the first two leave x at 424 and 846; the third
            // would need 846 + 420 + 2 = 1268, so it moves to the next shelf at x = 2.
            if (x + s.W + Pad > AtlasWidth)
            {
                x = Pad;
                y += shelf + Pad;
                shelf = 0;
            }
            places[s.Name] = new SKRectI(x, y, x + s.W, y + s.H);
            x += s.W + Pad;
            // Because of the sort, the first sprite on a shelf already sets its height. Taking the
            // maximum keeps the packing free of overlaps even if the order is changed.
            shelf = Math.Max(shelf, s.H);
        }
        // The last shelf is never closed by the loop, so its height is added here together with
        // the bottom padding.
        var height = y + shelf + Pad;
        // Integer division rounds the height up to a multiple of four and leaves an exact multiple
        // alone: 1021 becomes 1024, and 1024 stays 1024.
        height = (height + 3) / 4 * 4;
        var png = Png.Render(AtlasWidth, height, canvas =>
        {
            foreach (var s in order)
            {
                var r = places[s.Name];
                // The clip keeps shadows and strokes from spilling into neighbours, and the
                // translation gives the painter its local origin. Restore undoes both, along with
                // any transform the painter left behind, as SparkleStar does.
                canvas.Save();
                canvas.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom));
                canvas.Translate(r.Left, r.Top);
                s.Draw(canvas);
                canvas.Restore();
            }
        });
        File.WriteAllBytes(Path.Combine(folder, "atlas.png"), png);
        using var stream = File.Create(Path.Combine(folder, "atlas.json"));
        // Declared after the stream, so it is disposed first: the writer flushes its remaining
        // text while the file is still open. Reversing the two declarations would break that.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("image", "atlas.png");
        json.WriteNumber("width", AtlasWidth);
        json.WriteNumber("height", height);
        json.WriteStartObject("sprites");
        foreach (var s in sprites)
        {
            var r = places[s.Name];
            json.WriteStartObject(s.Name);
            json.WriteNumber("x", r.Left);
            json.WriteNumber("y", r.Top);
            json.WriteNumber("w", r.Width);
            json.WriteNumber("h", r.Height);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>A soft white four-pointed star in a glow; the game tints it, so it stays white to take any colour.</summary>
    private static void SparkleStar(SKCanvas c)
    {
        // Moves the origin to the middle of the 64 by 64 cell and does not restore it, relying on
        // Write to do so. The glow's radius of 30 leaves 2 pixels clear on each side.
        c.Translate(32, 32);
        using (var glow = Paints.Radial(new SKPoint(0, 0), 30, SKColors.White.WithAlpha(0xA0), SKColors.White.WithAlpha(0x30), SKColors.White.WithAlpha(0)))
        {
            c.DrawCircle(0, 0, 30, glow);
        }
        using var star = EffectPainter.StarPath(27, 5);
        using (var fill = Paints.Fill(SKColors.White))
        {
            c.DrawPath(star, fill);
        }
        using (var rim = Paints.Stroke(SKColors.White.WithAlpha(0xC0), 3))
        {
            c.DrawPath(star, rim);
        }
    }

    /// <summary>A swirl of cream with a strawberry on top: the topping step of the cake.</summary>
    private static void CreamStrawberry(SKCanvas c)
    {
        using (var cream = Paints.Fill(new SKColor(0xFF, 0xF4, 0xF8)))
        using (var edge = Paints.Stroke(new SKColor(0xD8, 0xA8, 0xC0), 2.5f))
        {
            (float Y, float W, float H)[] tiers = [(26, 40, 12), (14, 31, 11), (3, 21, 10)];
            // The tiers go from the lowest and widest to the highest and narrowest, each covering
            // the upper edge of the one before. The sizes are radii: the first spans y 14 to 38
            // and the second 3 to 25, so they overlap by 11.
            foreach (var (y, w, h) in tiers)
            {
                c.DrawOval(new SKPoint(0, y), new SKSize(w, h), cream);
                c.DrawOval(new SKPoint(0, y), new SKSize(w, h), edge);
            }
        }
        c.Save();
        c.Translate(0, -16);
        c.Scale(0.72f);
        ItemPainter.Strawberry(c);
        c.Restore();
    }

    /// <summary>
    /// The common painter for round buttons. A done button gets a thicker gold ring and a badge,
    /// and a disabled one is turned grey and veiled. The icon draws around (0, 0) in the units of a
    /// 120 button, so the same delegate fits any size.
    /// </summary>
    private static Sprite RoundButton(string name, int size, SKColor color, Action<SKCanvas> icon, bool done, bool disabled) =>
        new(name, size, size, c =>
        {
            // The 5 pixels left around the face make room for the shadow, which is drawn 3 lower.
            // A 120 button has a face of radius 55.
            var r = size / 2f - 5;
            var centre = size / 2f;
            if (disabled)
            {
                // Everything drawn from here to the matching Restore is collected in a layer, and
                // the colour filter is applied to it as a whole when the layer is put back. That
                // spares the icon painters from knowing about the grey state.
                c.SaveLayer(new SKPaint { ColorFilter = Greyscale() });
            }
            using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x50), 3))
            {
                c.DrawCircle(centre, centre + 3, r, shadow);
            }
            using (var fill = Paints.Radial(new SKPoint(centre - r * 0.3f, centre - r * 0.4f), r * 1.6f, color.Mix(SKColors.White, 0.45f), color, color.Mix(SKColors.Black, 0.12f)))
            {
                c.DrawCircle(centre, centre, r, fill);
            }
            using (var ring = Paints.Stroke(done ? new SKColor(0xFF, 0xC8, 0x20) : SKColors.White, done ? 7 : 5))
            {
                // The ring is moved inwards by half its width, 3.5 of 7 or 2.5 of 5, so that its
                // outer side ends exactly at the edge of the face.
                c.DrawCircle(centre, centre, r - (done ? 3.5f : 2.5f), ring);
            }
            using (var edge = Paints.Stroke(Outline.Fade(0.55f), 2))
            {
                c.DrawCircle(centre, centre, r, edge);
            }
            c.Save();
            using (var inside = new SKPath())
            {
                // Icons are cut at 6 inside the face, which leaves the plain 5-wide ring
                // uncovered; at the 7-wide gold ring they may cover the innermost pixel.
                inside.AddCircle(centre, centre, r - 6);
                c.ClipPath(inside, antialias: true);
            }
            c.Translate(centre, centre);
            c.Scale(size / 120f);
            icon(c);
            c.Restore();
            // Painted after the icon so that the shine lies over it as well, fading to nothing at
            // the button's centre.
            using (var gloss = Paints.Linear(new SKPoint(0, centre - r), new SKPoint(0, centre), SKColors.White.WithAlpha(0x70), SKColors.White.WithAlpha(0)))
            {
                c.DrawOval(new SKPoint(centre, centre - r * 0.5f), new SKSize(r * 0.7f, r * 0.42f), gloss);
            }
            if (done)
            {
                Badge(c, size - 24, 24);
            }
            if (disabled)
            {
                // Closes the layer and so applies the grey filter. The veil comes after it,
                // directly on the canvas, and fades the finished grey button towards white.
                c.Restore();
                using var veil = Paints.Fill(SKColors.White.WithAlpha(0x60));
                c.DrawCircle(centre, centre, r, veil);
            }
        });

    /// <summary>
    /// Four rows for red, green, blue and alpha, each with four factors and an offset. The three
    /// colour rows are the same, so the channels come out equal: (255, 176, 74) gives 76.5 + 103.8
    /// + 8.1, about 188. The factors add up to 1, which keeps white white, and the alpha passes
    /// through unchanged.
    /// </summary>
    private static SKColorFilter Greyscale() => SKColorFilter.CreateColorMatrix(
    [
        0.3f, 0.59f, 0.11f, 0, 0,
        0.3f, 0.59f, 0.11f, 0, 0,
        0.3f, 0.59f, 0.11f, 0, 0,
        0, 0, 0, 1, 0,
    ]);

    /// <summary>
    /// Takes the centre of the star in the button's own pixels, so it must be called after the
    /// icon's transform has been restored. The tick is drawn last to lie over the star.
    /// </summary>
    private static void Badge(SKCanvas c, float x, float y)
    {
        using (var fill = Paints.Radial(new SKPoint(x - 4, y - 4), 22, new SKColor(0xFF, 0xF0, 0x80), new SKColor(0xFF, 0xB8, 0x10)))
        {
            RoomPainter.Star(c, x, y, 21, fill);
        }
        using (var edge = Paints.Stroke(new SKColor(0xB8, 0x6A, 0x00), 2.5f))
        {
            RoomPainter.Star(c, x, y, 21, edge);
        }
        using var tick = Paints.Stroke(SKColors.White, 4);
        using var check = new SKPath();
        check.MoveTo(x - 7, y);
        check.LineTo(x - 2, y + 5);
        check.LineTo(x + 7, y - 5);
        c.DrawPath(check, tick);
    }

    private static void Glyph(SKCanvas c, string glyph, float size, SKColor color)
    {
        using var font = new SKFont(Fonts.Icons, size);
        using var shadow = Paints.Fill(Outline.Fade(0.45f));
        using var fill = Paints.Fill(color);
        // Centres the visible ink rather than the text's advance and baseline, since icon glyphs
        // sit unevenly in their boxes. Bounds from 2 to 42 have their middle at 22, so the text
        // starts at -22.
        font.MeasureText(glyph, out var bounds);
        var x = -bounds.MidX;
        var y = -bounds.MidY;
        c.DrawText(glyph, x + 2, y + 3, SKTextAlign.Left, font, shadow);
        c.DrawText(glyph, x, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>
    /// Builds a square of side 2s around the origin, with a knob on the top and one on the right.
    /// Angles run clockwise from the right-hand side, so 180 to 360 passes over the top and 270 to
    /// 450 passes through the right, and both knobs bulge outwards. The caller owns the path and
    /// has to dispose of it.
    /// </summary>
    private static SKPath PuzzlePiece(float s)
    {
        var p = new SKPath();
        p.MoveTo(-s, -s);
        p.LineTo(-s * 0.25f, -s);
        p.ArcTo(Paints.Oval(0, -s, s * 0.3f, s * 0.3f), 180, 180, false);
        p.LineTo(s, -s);
        p.LineTo(s, -s * 0.25f);
        p.ArcTo(Paints.Oval(s, 0, s * 0.3f, s * 0.3f), 270, 180, false);
        p.LineTo(s, s);
        p.LineTo(-s, s);
        p.Close();
        return p;
    }

    private static void PuzzleIcon(SKCanvas c, bool open)
    {
        c.Save();
        // The knobs reach out at the top and right, so the piece is shifted left and down to look
        // centred.
        c.Translate(-6, 4);
        using var piece = PuzzlePiece(30);
        using (var fill = Paints.Radial(new SKPoint(-10, -14), 60, open ? new SKColor(0xFF, 0xF0, 0x90) : new SKColor(0xF4, 0xF0, 0xFA), open ? new SKColor(0xFF, 0xB8, 0x2A) : new SKColor(0xC8, 0xC0, 0xD8)))
        {
            c.DrawPath(piece, fill);
        }
        using (var edge = Paints.Stroke(Outline, 3.5f))
        {
            c.DrawPath(piece, edge);
        }
        c.Restore();
        // The padlock comes after Restore, so it is placed from the button's centre and not from
        // the shifted piece. It covers the lower right of the piece.
        if (!open)
        {
            using var body = Paints.Fill(new SKColor(0x6A, 0x5A, 0x7A));
            c.DrawRoundRect(new SKRect(2, 6, 34, 32), 5, 5, body);
            using var shackle = Paints.Stroke(new SKColor(0x6A, 0x5A, 0x7A), 5);
            c.DrawArc(new SKRect(8, -8, 28, 14), 180, 180, false, shackle);
        }
    }

    /// <summary>
    /// One earned quarter of the puzzle: a bright band along that quarter of the button's rim, so the four together
    /// ring the button like a progress ring and none covers the puzzle and its padlock in the middle.
    /// </summary>
    private static void QuarterMarker(SKCanvas c, int quarter, SKColor color)
    {
        // Quarters are numbered by rows: 0 top left, 1 top right, 2 bottom left, 3 bottom right.
        var right = quarter % 2 == 1;
        var bottom = quarter >= 2;
        // The button's centre lies at the marker's inner corner; its face is 55 across from there (the round button's 130 / 2 less its rim).
        var cx = right ? 0 : 65f;
        var cy = bottom ? 0 : 65f;
        const float radius = 47f;
        // Each quarter covers 90 degrees, and the band takes the middle 70 of them: quarter 0 runs
        // from 190 to 260. The 10 degrees left at each end are about 8 units at this radius,
        // enough for the 5.5 that the coloured band's round cap adds.
        var start = quarter switch { 0 => 180, 1 => 270, 2 => 90, _ => 0 } + 10f;
        var oval = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
        using var arc = new SKPath();
        arc.AddArc(oval, start, 70f);
        // The same arc is stroked twice, 18 wide in white and then 11 wide in colour, which leaves
        // a white rim of 3.5 around the band.
        using (var edge = Paints.Stroke(SKColors.White, 18))
        {
            edge.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(arc, edge);
        }
        using var band = Paints.Stroke(color, 11);
        band.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(arc, band);
    }

    private static void RecordIcon(SKCanvas c, bool recording)
    {
        using var ring = Paints.Stroke(new SKColor(0xE8, 0x3A, 0x4A), 6);
        c.DrawCircle(0, 0, 30, ring);
        using var dot = Paints.Fill(recording ? SKColors.White : new SKColor(0xE8, 0x3A, 0x4A));
        if (recording)
        {
            c.DrawRoundRect(new SKRect(-14, -14, 14, 14), 4, 4, dot);
        }
        else
        {
            c.DrawCircle(0, 0, 18, dot);
        }
    }

    private static void Panel(SKCanvas c, float w, float h, SKColor inside, SKColor border)
    {
        // The margin is 8 at the top and sides and 10 at the bottom, where the lowered shadow
        // needs more room. For 420 by 520 the border spans 8 to 412 and 8 to 510, the inside 22 to
        // 398 and 22 to 496.
        var rect = new SKRect(8, 8, w - 8, h - 10);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x50), 4))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), 36, 36, shadow);
        }
        // The border is a full shape whose middle is covered by the inner one, so its visible
        // width is the inset of 14.
        using (var fill = Paints.Fill(border))
        {
            c.DrawRoundRect(rect, 36, 36, fill);
        }
        var inner = new SKRect(rect.Left + 14, rect.Top + 14, rect.Right - 14, rect.Bottom - 14);
        using (var fill = Paints.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), SKColors.White, inside))
        {
            c.DrawRoundRect(inner, 26, 26, fill);
        }
        using var stitch = Paints.Stroke(border.Fade(0.6f), 3);
        // Dashes of 10 with gaps of 8 along the inner line make it look like a seam.
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawRoundRect(new SKRect(inner.Left + 8, inner.Top + 8, inner.Right - 8, inner.Bottom - 8), 20, 20, stitch);
    }

    /// <summary>A wardrobe tile: a soft card with a thick rounded border.</summary>
    private static void Tile(SKCanvas c, float w, float h, SKColor inside, SKColor border)
    {
        // The cell keeps 4 pixels free at the top and sides and 6 below for the shadow. The plain
        // and the worn tile differ only in the colours passed in, so one can replace the other
        // without moving anything.
        var rect = new SKRect(4, 4, w - 4, h - 6);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x40), 3))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), 20, 20, shadow);
        }
        using (var fill = Paints.Fill(border))
        {
            c.DrawRoundRect(rect, 20, 20, fill);
        }
        var inner = new SKRect(rect.Left + 6, rect.Top + 6, rect.Right - 6, rect.Bottom - 6);
        using (var fill = Paints.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), SKColors.White, inside))
        {
            c.DrawRoundRect(inner, 15, 15, fill);
        }
    }

    /// <summary>The cat is drawn a little larger than the friends whose quills, ears or tail reach further out.</summary>
    private static float LogoScale(Palette palette) => palette.Friend == Friend.Cat ? 0.36f : 0.29f;

    private static void LoadingPanel(SKCanvas c, Palette palette)
    {
        Panel(c, 420, 280, new SKColor(0xFF, 0xF0, 0xF6), new SKColor(0xFF, 0x9E, 0xC8));
        c.Save();
        // The last transform applies first: the pet's point (240, 500) goes to the origin, is
        // scaled there and lands at (210, 150). A changed scale therefore makes the pet grow or
        // shrink around that point; one 200 units above it lands at y 92 at scale 0.29 and at 78
        // at 0.36.
        c.Translate(210, 150);
        c.Scale(LogoScale(palette));
        c.Translate(-240, -500);
        PetPainter.Draw(c, new Pose { Eyes = EyeLook.Happy, Mouth = MouthLook.Open, MouthOpen = 0.4f, ArmR = 140 }, palette);
        c.Restore();
        using var star = Paints.Fill(new SKColor(0xFF, 0xD2, 0x4A));
        RoomPainter.Star(c, 80, 90, 18, star);
        RoomPainter.Star(c, 340, 80, 14, star);
        RoomPainter.Star(c, 350, 200, 18, star);
    }

    private static void Coin(SKCanvas c)
    {
        using (var edge = Paints.Fill(new SKColor(0xD8, 0x8A, 0x10)))
        {
            // The darker disc sits lower than the face and shows as the coin's thickness: it
            // reaches y 70 while the face ends at 65. At the top the face begins at 5 and hides
            // the disc, which begins at 6.
            c.DrawCircle(36, 38, 32, edge);
        }
        using (var face = Paints.Radial(new SKPoint(28, 26), 40, new SKColor(0xFF, 0xF0, 0x80), new SKColor(0xFF, 0xC2, 0x20)))
        {
            c.DrawCircle(36, 35, 30, face);
        }
        using (var star = Paints.Fill(new SKColor(0xFF, 0xFF, 0xE0)))
        {
            RoomPainter.Star(c, 36, 36, 17, star);
        }
        using var rim = Paints.Stroke(new SKColor(0xB8, 0x6A, 0x00), 2.5f);
        c.DrawCircle(36, 35, 30, rim);
    }

    private static void Logo(SKCanvas c, Palette palette)
    {
        c.Save();
        // Uses the same anchoring as the loading panel, with the pet's point (240, 500) landing at
        // (72, 110), to the left of the words.
        c.Translate(72, 110);
        c.Scale(LogoScale(palette));
        c.Translate(-240, -500);
        PetPainter.Draw(c, new Pose { Eyes = EyeLook.Happy, Mouth = MouthLook.Open, MouthOpen = 0.5f, ArmR = 140, Blush = 0.9f }, palette);
        c.Restore();
        using var font = new SKFont(Fonts.Bold, 64);
        SKColor[] colors = [new(0xFF, 0x8A, 0x3A), new(0xFF, 0x6A, 0x8E), new(0x4A, 0xA8, 0xF0), new(0x5A, 0xC0, 0x6A), new(0xA0, 0x7A, 0xF0)];
        var words = new[] { ("Plush", 136f, 100f), ("Pals", 180f, 168f) };
        // Counts on across both words. "Plush" uses all five colours, so "Pals" begins again with
        // the first.
        var k = 0;
        foreach (var (word, x0, y0) in words)
        {
            var x = x0;
            foreach (var ch in word)
            {
                var s = ch.ToString();
                // Letters are placed one at a time, each moved on by the measured width of the one
                // before, so that each can have its own colour.
                var w = font.MeasureText(s);
                using var stroke = Paints.Stroke(SKColors.White, 12);
                using var path = font.GetTextPath(s, new SKPoint(x, y0));
                using var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x40), 3);
                c.Save();
                c.Translate(2, 4);
                c.DrawPath(path, shadow);
                c.Restore();
                // The 12-wide stroke is centred on the letter's outline. The fill drawn after it
                // hides the inner half and leaves a white border of 6, so the order must stay
                // shadow, stroke, fill.
                c.DrawPath(path, stroke);
                using var fill = Paints.Fill(colors[k++ % colors.Length]);
                c.DrawPath(path, fill);
                x += w;
            }
        }
    }

    private static void Bar(SKCanvas c, float w, float h, SKColor color, bool track)
    {
        var rect = new SKRect(1, 1, w - 1, h - 1);
        // Half the height of the inset shape, so the ends are full half circles: 21 for the
        // 44-high track and 15 for the 32-high fill.
        var r = h / 2 - 1;
        // The track is darker at the top, which makes it look sunken, while the fill is lighter at
        // the top and looks raised.
        using (var fill = track
            ? Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), color.Mix(SKColors.Black, 0.1f), color)
            : Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), color.Mix(SKColors.White, 0.4f), color))
        {
            c.DrawRoundRect(rect, r, r, fill);
        }
        using var edge = Paints.Stroke(track ? Outline.Fade(0.6f) : color.Mix(SKColors.Black, 0.25f), track ? 3 : 2);
        c.DrawRoundRect(rect, r, r, edge);
        if (!track)
        {
            using var shine = Paints.Fill(SKColors.White.WithAlpha(0x60));
            c.DrawRoundRect(new SKRect(r, 4, w - r, h / 2 - 2), 4, 4, shine);
        }
    }

    /// <summary>
    /// The hub's square tile, told apart from the wardrobe overload by taking one size and an icon
    /// delegate.
    /// </summary>
    private static void Tile(SKCanvas c, float size, SKColor color, Action<SKCanvas> icon)
    {
        var rect = new SKRect(6, 6, size - 6, size - 10);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x50), 4))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), 34, 34, shadow);
        }
        using (var fill = Paints.Radial(new SKPoint(size * 0.35f, size * 0.3f), size, color.Mix(SKColors.White, 0.45f), color, color.Mix(SKColors.Black, 0.1f)))
        {
            c.DrawRoundRect(rect, 34, 34, fill);
        }
        using (var ring = Paints.Stroke(SKColors.White, 6))
        {
            c.DrawRoundRect(new SKRect(rect.Left + 4, rect.Top + 4, rect.Right - 4, rect.Bottom - 4), 30, 30, ring);
        }
        c.Save();
        // The face runs from 6 to size - 10 in height, so its middle is 2 above the cell's middle:
        // for 190 that is (6 + 180) / 2 = 93, not 95.
        c.Translate(size / 2, size / 2 - 2);
        c.Scale(1.4f);
        icon(c);
        c.Restore();
    }

    private static void PairsIcon(SKCanvas c)
    {
        using var line = Paints.Stroke(new SKColor(0xFF, 0x6A, 0x8E), 9);
        using var path = new SKPath();
        path.MoveTo(-34, -30);
        path.LineTo(-34, 10);
        path.LineTo(26, 10);
        path.LineTo(26, 34);
        c.DrawPath(path, line);
        // The dots come after the line so that they cover its two blunt ends; their positions must
        // match the first and last points of the path.
        Dot(c, -34, -30, new SKColor(0xFF, 0x6A, 0x8E));
        Dot(c, 26, 34, new SKColor(0xFF, 0x6A, 0x8E));
        Dot(c, 30, -28, new SKColor(0xFF, 0xD2, 0x4A));
        Dot(c, -8, -28, new SKColor(0xFF, 0xD2, 0x4A));
    }

    private static void Dot(SKCanvas c, float x, float y, SKColor color)
    {
        using var fill = Paints.Fill(color);
        c.DrawCircle(x, y, 12, fill);
        using var edge = Paints.Stroke(SKColors.White, 3);
        c.DrawCircle(x, y, 12, edge);
    }

    private static void MemoryIcon(SKCanvas c)
    {
        for (var i = 0; i < 2; i++)
        {
            c.Save();
            // Moving first and turning second tilts each card around its own centre. Save and
            // Restore for each card keep the second from inheriting the first one's place, and
            // being drawn later it lies on top.
            c.Translate(i == 0 ? -18 : 18, 0);
            c.RotateDegrees(i == 0 ? -12 : 12);
            var rect = new SKRect(-20, -28, 20, 28);
            using (var fill = Paints.Fill(i == 0 ? SKColors.White : new SKColor(0x7A, 0xC8, 0xFF)))
            {
                c.DrawRoundRect(rect, 7, 7, fill);
            }
            using (var edge = Paints.Stroke(Outline, 3))
            {
                c.DrawRoundRect(rect, 7, 7, edge);
            }
            if (i == 0)
            {
                c.Scale(0.6f);
                ItemPainter.Strawberry(c);
            }
            else
            {
                using var q = new SKFont(Fonts.Bold, 30);
                using var white = Paints.Fill(SKColors.White);
                c.DrawText("?", 0, 10, SKTextAlign.Center, q, white);
            }
            c.Restore();
        }
    }

    private static void BreakerIcon(SKCanvas c)
    {
        SKColor[] colors = [new(0xFF, 0x6A, 0x8E), new(0x7A, 0xC8, 0xFF), new(0x8A, 0xDA, 0xA0)];
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Adding row and column shifts the colours by one in the second row (0, 1, 2 and
                // then 1, 2, 0), so no brick has its own colour above or below it.
                using var fill = Paints.Fill(colors[(row + col) % 3]);
                // Bricks of 24 by 13 at steps of 27 and 16 leave gaps of 3. The last column spans
                // 14 to 38.
                var rect = new SKRect(-40 + col * 27, -36 + row * 16, -40 + col * 27 + 24, -36 + row * 16 + 13);
                c.DrawRoundRect(rect, 3, 3, fill);
            }
        }
        using (var ball = Paints.Fill(SKColors.White))
        {
            c.DrawCircle(8, 8, 8, ball);
        }
        using var paddle = Paints.Fill(new SKColor(0x4A, 0x2E, 0x5A));
        c.DrawRoundRect(new SKRect(-24, 28, 24, 37), 5, 5, paddle);
    }

    private static void RunnerIcon(SKCanvas c)
    {
        using var road = Paints.Stroke(SKColors.White, 14);
        using var path = new SKPath();
        path.MoveTo(-30, 38);
        path.LineTo(10, 8);
        path.LineTo(-16, -14);
        path.LineTo(26, -40);
        c.DrawPath(path, road);
        using var car = Paints.Fill(new SKColor(0xFF, 0x6A, 0x5A));
        c.Save();
        // The car stands on the road's first bend at (10, 8). The first stretch rises at about 37
        // degrees, so the turn of -40 lines the car up with it roughly.
        c.Translate(10, 8);
        c.RotateDegrees(-40);
        c.DrawRoundRect(new SKRect(-14, -9, 14, 9), 5, 5, car);
        using var wheel = Paints.Fill(new SKColor(0x3A, 0x2A, 0x3A));
        c.DrawCircle(-8, 9, 4, wheel);
        c.DrawCircle(8, 9, 4, wheel);
        c.Restore();
    }

    private static void MathIcon(SKCanvas c)
    {
        using var font = new SKFont(Fonts.Bold, 40);
        using var stroke = Paints.Stroke(new SKColor(0x4A, 0x2E, 0x5A), 6);
        // Starting half the text's width to the left centres it sideways. The one path serves both
        // the dark stroke and the white fill, so the two line up exactly.
        using var path = font.GetTextPath("1+2", new SKPoint(-font.MeasureText("1+2") / 2, 14));
        c.DrawPath(path, stroke);
        using var fill = Paints.Fill(SKColors.White);
        c.DrawPath(path, fill);
    }
}
