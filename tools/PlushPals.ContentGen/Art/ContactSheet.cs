/*
 * Draws two overview sheets with Skia for checking the pets by eye. Write reads a product's
 * finished frames and room picture back from its folder, lays them out as a grid of states with
 * strips below, and saves contact_sheet.png beside them. Thumb draws each of its cells, placing
 * trimmed frames by the offset stored in their PNG. Friends needs no files: it composes poses and
 * paints them directly, then returns the PNG bytes for its caller to store.
 */
using PlushPals.ContentGen.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>One picture per product: the middle frame of every state, and strips of every 4th frame of three states, read back from disk.</summary>
public static class ContactSheet
{
    /// <summary>
    /// A thumbnail cell is 120 x 200 with a 26-high caption strip under it; the sheet's size and
    /// the drawing positions both come from these values, so they change together.
    /// </summary>
    private const int ThumbW = 120;
    private const int ThumbH = 200;
    private const int Columns = 8;
    private const int LabelH = 26;

    /// <summary>
    /// Run this after room.png and the product's frames are in the folder, because a missing frame
    /// file throws. An earlier contact_sheet.png is overwritten.
    /// </summary>
    public static void Write(Product product, string folder)
    {
        // States without frames are dropped because they have no middle frame to load; the rest
        // follow the order of PetStates.
        var states = product.States.Values.Where(s => s.Count > 0).OrderBy(s => PetStates.IndexOf(s.State)).ToList();
        // These are looked up by name with no filter, so each name from StripStates must be a key
        // of the product's states.
        var strips = StripStates(product).Select(s => product.States[s]).ToList();
        // Rounds up, so a part-filled row still gets its space: 17 states give (17 + 7) / 8 = 3
        // rows.
        var gridRows = (states.Count + Columns - 1) / Columns;
        // The longest strip in cells, rounded up: 10 frames give 13 / 4 = 3, for frames 0, 4 and
        // 8.
        var stripColumns = strips.Max(s => (s.Count + 3) / 4);
        var width = Math.Max(Columns, stripColumns) * ThumbW + 20;
        // 50 for the title, then the grid rows, then the strips with a gap of 10 each, and 20 to
        // spare. It must agree with the y positions used below, or the last strip is cut off.
        var height = 50 + gridRows * (ThumbH + LabelH) + strips.Count * (ThumbH + LabelH + 10) + 20;
        using var room = SKBitmap.Decode(Path.Combine(folder, "room.png"));
        using var font = new SKFont(Fonts.Bold, 13);
        using var title = new SKFont(Fonts.Bold, 26);
        using var ink = Paints.Fill(new SKColor(0x3A, 0x2A, 0x3A));
        var png = Png.Render(width, height, canvas =>
        {
            canvas.Clear(new SKColor(0xFA, 0xF6, 0xF0));
            canvas.DrawText($"{product.Name} ({product.PackageId}): {states.Sum(s => s.Count)} frames", 10, 34, SKTextAlign.Left, title, ink);
            for (var i = 0; i < states.Count; i++)
            {
                var s = states[i];
                var x = 10 + i % Columns * ThumbW;
                var y = 50 + i / Columns * (ThumbH + LabelH);
                Thumb(canvas, room, product, folder, s.State, s.Count / 2, x, y);
                canvas.DrawText($"{s.State} ({s.Count})", x + ThumbW / 2f, y + ThumbH + 18, SKTextAlign.Center, font, ink);
            }
            // Starts below the last grid row; each strip then moves it down by its own height and
            // gap.
            var top = 50 + gridRows * (ThumbH + LabelH) + 10;
            foreach (var s in strips)
            {
                for (var f = 0; f < s.Count; f += 4)
                {
                    var x = 10 + f / 4 * ThumbW;
                    Thumb(canvas, room, product, folder, s.State, f, x, top);
                    canvas.DrawText($"{s.State} {f}", x + ThumbW / 2f, top + ThumbH + 18, SKTextAlign.Center, font, ink);
                }
                top += ThumbH + LabelH + 10;
            }
        });
        File.WriteAllBytes(Path.Combine(folder, "contact_sheet.png"), png);
    }

    /// <summary>The states the friends sheet shows: resting, a giggle, a tickle, a hop, the turn (its back and tail) and its first action.</summary>
    public static readonly (string State, float At, string Label)[] FriendStates =
    [
        ("idle1", 0, "idle"), ("head", 0.45f, "giggle"), ("belly", 0.4f, "tickle"), ("feet1", 0.62f, "hop"), ("turnl", 0.45f, "turn"), ("action1", 0.55f, "action 1"),
    ];

    /// <summary>
    /// The four friends side by side, one row each, in the same states, drawn straight from their poses (not read
    /// back from a content tree), for the README.
    /// </summary>
    public static byte[] Friends()
    {
        // Cell width and height, then the left margin for the names and the top margin for the
        // column labels.
        const int w = 126, h = 164, left = 100, top = 30;
        var products = Product.AllNames.Select(Product.Get).ToList();
        using var font = new SKFont(Fonts.Bold, 15);
        using var name = new SKFont(Fonts.Bold, 17);
        using var ink = Paints.Fill(new SKColor(0x3A, 0x2A, 0x3A));
        return Png.Render(left + FriendStates.Length * w + 8, top + products.Count * (h + 8), canvas =>
        {
            canvas.Clear(new SKColor(0xFA, 0xF6, 0xF0));
            for (var c = 0; c < FriendStates.Length; c++)
            {
                canvas.DrawText(FriendStates[c].Label, left + c * w + w / 2f, 22, SKTextAlign.Center, font, ink);
            }
            for (var r = 0; r < products.Count; r++)
            {
                var product = products[r];
                var y = top + r * (h + 8);
                canvas.DrawText(FriendName(product.Palette.Friend), 8, y + h / 2f - 4, SKTextAlign.Left, name, ink);
                canvas.DrawText($"({product.Name})", 8, y + h / 2f + 16, SKTextAlign.Left, font, ink);
                for (var c = 0; c < FriendStates.Length; c++)
                {
                    var (state, at, _) = FriendStates[c];
                    var count = product.Count(state);
                    // The position is a fraction of the way from the first frame to the last: 0.45
                    // of 21 frames is 0.45 x 20 = frame 9, and 0 is the first.
                    var frame = (int)MathF.Round(at * (count - 1));
                    var cell = SKRect.Create(left + c * w + 2, y, w - 4, h);
                    canvas.Save();
                    // The clip also keeps the Clear below to this cell; without it the tint would
                    // wipe the whole sheet.
                    canvas.ClipRect(cell);
                    canvas.Translate(cell.Left, cell.Top);
                    // The design space's middle part, where the pet stands.
                    var scale = cell.Height / 500f;
                    canvas.Scale(scale);
                    // The scale is 164 / 500 = 0.328, so the 122-wide cell shows about 372 design
                    // units. This centres them on x = 240, from about 54 to 426, and starts them
                    // at y = 206.
                    canvas.Translate(-(240 - cell.Width / scale / 2), -206);
                    // A plain tint of the friend's own colour, not the room: the sheet stays small enough for the README.
                    canvas.Clear(product.Palette.Light.Mix(SKColors.White, 0.7f));
                    PetPainter.Draw(canvas, Choreography.Compose(state, frame, count, product.Variant), product.Palette);
                    canvas.Restore();
                    // Drawn after Restore, so the line is in sheet pixels and is neither scaled
                    // nor clipped.
                    using var edge = Paints.Stroke(new SKColor(0xC0, 0xB0, 0xA0), 1);
                    canvas.DrawRect(cell, edge);
                }
            }
        });
    }

    /// <summary>
    /// A friend without a case here gets the general name instead of an error.
    /// </summary>
    private static string FriendName(Pet.Friend friend) => friend switch
    {
        Pet.Friend.Hedgehog => "Quillo",
        Pet.Friend.Otter => "Bramwick",
        Pet.Friend.Calf => "Zebu",
        _ => "PlushPal",
    };

    /// <summary>
    /// Picks the three strips by variant; variants not named here share the last list.
    /// </summary>
    private static IEnumerable<string> StripStates(Product product) => product.Variant switch
    {
        Pet.Variant.Cake => ["action7", "cake100", "sayno"],
        Pet.Variant.Bath => ["action2", "action5", "action3_up"],
        _ => ["prologue", "head", "action5"],
    };

    /// <summary>
    /// Draws the room first, then the frame over it, then the border. The cell is inset by 2 on
    /// each side, which leaves a gap between neighbours.
    /// </summary>
    private static void Thumb(SKCanvas canvas, SKBitmap room, Product product, string folder, string state, int frame, float x, float y)
    {
        var dest = new SKRect(x + 2, y, x + ThumbW - 2, y + ThumbH);
        // The room reaches past the design space; the thumbnail shows the design space's part of it.
        var design = new SKRect(RoomPainter.MarginX, RoomPainter.MarginY, RoomPainter.MarginX + 480, RoomPainter.MarginY + 800);
        // A room no wider than 480 has no margins to cut away, so it is used whole.
        canvas.DrawBitmap(room, room.Width > 480 ? design : new SKRect(0, 0, room.Width, room.Height), dest);
        var path = Path.Combine(folder, PetStates.FramePath(PetStates.IndexOf(state), frame, product.BathTable) + ".png");
        // The bytes are kept because they are needed twice: for the picture and for the placement
        // stored with it.
        var bytes = File.ReadAllBytes(path);
        using var pet = SKBitmap.Decode(bytes);
        // A frame that can't be decoded leaves the bare room in its cell, and the sheet is still
        // written.
        if (pet != null)
        {
            // A trimmed frame sits at its offset on the 480 x 800 page.
            var (offset, page) = Png.ReadPlacement(bytes) ?? (new SKPointI(0, 0), new SKSizeI(pet.Width, pet.Height));
            // Page to cell: on a 480-wide page this is 116 / 480, about 0.242, so an offset of 100
            // lands 24 pixels in. Without a stored placement the picture counts as the whole page
            // and fills the cell.
            var sx = dest.Width / page.Width;
            var sy = dest.Height / page.Height;
            canvas.DrawBitmap(pet, SKRect.Create(dest.Left + offset.X * sx, dest.Top + offset.Y * sy, pet.Width * sx, pet.Height * sy));
        }
        using var edge = Paints.Stroke(new SKColor(0xC0, 0xB0, 0xA0), 1);
        canvas.DrawRect(dest, edge);
    }
}
