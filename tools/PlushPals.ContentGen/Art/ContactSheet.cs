/*
 * Renders one PNG on which a product's finished frames can be checked by eye. Write works out the
 * grid of states and the strips below it, sizes the canvas from both, and calls Thumb for each
 * cell. Thumb lays the room behind the frame and reads the frame's own PNG from the folder, so
 * room.png and the frames must be on disk before Write runs. The result goes into the same folder
 * as contact_sheet.png.
 */
using PlushPals.ContentGen.Catalogue;
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>One picture per product: the middle frame of every state, and strips of every 4th frame of three states, read back from disk.</summary>
public static class ContactSheet
{
    private const int ThumbW = 120;
    private const int ThumbH = 200;
    private const int Columns = 8;
    private const int LabelH = 26;

    public static void Write(Product product, string folder)
    {
        // States without frames are dropped, since they have no middle frame to show; the rest
        // follow the order of PetStates, not that of the dictionary.
        var states = product.States.Values.Where(s => s.Count > 0).OrderBy(s => PetStates.IndexOf(s.State)).ToList();
        var strips = StripStates(product).Select(s => product.States[s]).ToList();
        // Rounds up, so a part-filled last row still gets its height: 17 states give (17 + 7) / 8
        // = 3 rows.
        var gridRows = (states.Count + Columns - 1) / Columns;
        // Counts the frames 0, 4, 8 and so on that the strip loop visits: 10 frames give 13 / 4 =
        // 3 thumbnails. The step of 4 here must match the loop's.
        var stripColumns = strips.Max(s => (s.Count + 3) / 4);
        var width = Math.Max(Columns, stripColumns) * ThumbW + 20;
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

    private static IEnumerable<string> StripStates(Product product) => product.Variant switch
    {
        Pet.Variant.Cake => ["action7", "cake100", "sayno"],
        Pet.Variant.Bath => ["action2", "action5", "action3_up"],
        _ => ["prologue", "head", "action5"],
    };

    private static void Thumb(SKCanvas canvas, SKBitmap room, Product product, string folder, string state, int frame, float x, float y)
    {
        var dest = new SKRect(x + 2, y, x + ThumbW - 2, y + ThumbH);
        // The room reaches past the design space; the thumbnail shows the design space's part of it.
        var design = new SKRect(RoomPainter.MarginX, RoomPainter.MarginY, RoomPainter.MarginX + 480, RoomPainter.MarginY + 800);
        // A room wider than 480 is cropped to the design space; one of 480 or less is taken whole,
        // because the margins would shift the crop off its picture.
        canvas.DrawBitmap(room, room.Width > 480 ? design : new SKRect(0, 0, room.Width, room.Height), dest);
        var path = Path.Combine(folder, PetStates.FramePath(PetStates.IndexOf(state), frame, product.BathTable) + ".png");
        var bytes = File.ReadAllBytes(path);
        using var pet = SKBitmap.Decode(bytes);
        // A frame that can't be decoded leaves just the room and the border in its cell, while a
        // missing file throws in ReadAllBytes and stops the sheet.
        if (pet != null)
        {
            // A trimmed frame sits at its offset on the 480 x 800 page.
            var (offset, page) = Png.ReadPlacement(bytes) ?? (new SKPointI(0, 0), new SKSizeI(pet.Width, pet.Height));
            // Scales by the untrimmed page, not by the trimmed bitmap, so every frame keeps its
            // true size and place: on a 480 x 800 page the factors are 116 / 480 and 200 / 800,
            // and an offset of 120 across lands 29 pixels in.
            var sx = dest.Width / page.Width;
            var sy = dest.Height / page.Height;
            canvas.DrawBitmap(pet, SKRect.Create(dest.Left + offset.X * sx, dest.Top + offset.Y * sy, pet.Width * sx, pet.Height * sy));
        }
        using var edge = Paints.Stroke(new SKColor(0xC0, 0xB0, 0xA0), 1);
        canvas.DrawRect(dest, edge);
    }
}
