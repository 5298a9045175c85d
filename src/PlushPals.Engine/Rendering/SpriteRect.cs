namespace PlushPals.Engine.Rendering;

/// <summary>A named rectangle of an atlas picture, in its pixels (origin top-left).</summary>
public readonly record struct SpriteRect(int X, int Y, int Width, int Height);
