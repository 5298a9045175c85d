/*
 * Holds a float rectangle as corner and size, deriving far edges and centre on each read.
 */
using System.Numerics;

namespace PlushPals.Engine.Geometry;

public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>
    /// Far edges are excluded, so zero width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Edges aren't reordered: left 5, right 2 gives width -3.
    /// </summary>
    public static RectangleF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
