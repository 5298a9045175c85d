namespace PlushPals.Engine.UI;

/// <summary>Nine-way anchor, upper-left 0 to lower-right 8, row by row.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
