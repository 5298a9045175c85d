using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.UI;

namespace PlushPals.Jigsaw;

/// <summary>
/// One piece of a <see cref="JigsawPuzzle"/>, on its own object ("Piece" and its index) with the piece's
/// <see cref="Image"/>. The object's position is the centre of the piece's cell; <see cref="HomeX"/> and
/// <see cref="HomeY"/> are where that centre belongs on the board, in design units.
/// </summary>
public sealed class JigsawPiece : Component
{
    internal PieceArt Art = null!;
    /// <summary>Home of the cell's centre relative to the board's centre, in design units.</summary>
    internal Vector2 HomeOffset;
    /// <summary>Design units per picture pixel.</summary>
    internal float UnitsPerPixel;

    public JigsawPuzzle Puzzle { get; internal set; } = null!;
    /// <summary>Row-major index from 0 at the top-left.</summary>
    public int Index { get; internal set; }
    public int Column { get; internal set; }
    public int Row { get; internal set; }
    public bool IsPlaced { get; internal set; }
    public bool IsHeld { get; internal set; }
    public Image Image { get; internal set; } = null!;

    public float HomeX => Home.X;
    public float HomeY => Home.Y;

    /// <summary>The board position of this piece's centre, in design units.</summary>
    public Vector2 Home => Puzzle.BoardCentre + HomeOffset;

    /// <summary>Where the piece's centre is now, in design units.</summary>
    public Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when the point (design units) lies on the piece's own shape, tabs included, not on its shadow.</summary>
    public bool Covers(Vector2 designPoint)
    {
        var rect = Image.ScreenRect;
        if (!rect.Contains(designPoint) || rect.Width <= 0 || rect.Height <= 0) return false;
        var x = (int)((designPoint.X - rect.X) / rect.Width * Art.Width);
        var y = (int)((designPoint.Y - rect.Y) / rect.Height * Art.Height);
        return Art.Covers(x, y);
    }
}
