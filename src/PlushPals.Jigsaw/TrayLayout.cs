using System.Numerics;
using PlushPals.Engine.Geometry;

namespace PlushPals.Jigsaw;

/// <summary>
/// Where loose pieces wait in the tray: one slot each, in rows filling the tray, the last row centred. Pieces are
/// shrunk where the tray would otherwise crowd them, so that each cell lies in its own slot with a little room for
/// the tabs and no piece hides another; the grid whose pieces come out largest wins.
/// </summary>
public static class TrayLayout
{
    /// <summary>A slot is this many cells wide (and tall): the rest of a piece's tabs may reach into the next slot's room.</summary>
    public const float SlotPerCell = 1.2f;

    /// <param name="extent">A piece's whole picture (tabs and shadow) in cells, so that it stays inside the tray.</param>
    public static Vector2[] Spots(RectangleF tray, Vector2 cell, int count, out float scale) => Spots(tray, cell, new Vector2(SlotPerCell), count, out scale);

    public static Vector2[] Spots(RectangleF tray, Vector2 cell, Vector2 extent, int count, out float scale)
    {
        // What a piece's picture reaches past its slot on the tray's outer sides, in cells.
        var overhang = Vector2.Max(Vector2.Zero, (extent - new Vector2(SlotPerCell)) / 2f);
        scale = 1f;
        var spots = new Vector2[count];
        if (count == 0 || tray.Width <= 0 || tray.Height <= 0) return spots;
        var (bestColumns, bestScale) = (1, 0f);
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var s = MathF.Min(tray.Width / (cell.X * (columns * SlotPerCell + 2f * overhang.X)),
                tray.Height / (cell.Y * (rows * SlotPerCell + 2f * overhang.Y)));
            if (s <= bestScale) continue;
            (bestColumns, bestScale) = (columns, s);
        }
        scale = MathF.Min(1f, bestScale);
        var allRows = (count + bestColumns - 1) / bestColumns;
        var margin = overhang * cell * scale;
        tray = new RectangleF(tray.X + margin.X, tray.Y + margin.Y, tray.Width - 2f * margin.X, tray.Height - 2f * margin.Y);
        var slot = new Vector2(tray.Width / bestColumns, tray.Height / allRows);
        for (var i = 0; i < count; i++)
        {
            var row = i / bestColumns;
            var inRow = Math.Min(bestColumns, count - row * bestColumns);
            var left = tray.X + (tray.Width - inRow * slot.X) / 2f;
            spots[i] = new Vector2(left + slot.X * (i % bestColumns + 0.5f), tray.Y + slot.Y * (row + 0.5f));
        }
        return spots;
    }
}
