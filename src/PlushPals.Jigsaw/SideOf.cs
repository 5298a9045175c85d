namespace PlushPals.Jigsaw;

/// <summary>The four sides of a piece, clockwise from the top.</summary>
public enum SideOf { Top, Right, Bottom, Left }
