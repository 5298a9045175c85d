namespace PlushPals.Jigsaw;

/// <summary>How one side of a piece meets its neighbour.</summary>
public enum PieceSide { Flat, Tab, Blank }
