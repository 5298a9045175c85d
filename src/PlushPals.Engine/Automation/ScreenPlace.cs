using System.Numerics;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.Automation;

/// <summary>Where an object is on screen, in design units: its centre, the rectangle it covers where it has an
/// extent, and whether its centre is in sight (the object active, the point inside the screen and, for a world
/// object, inside its camera's viewport and clip range).</summary>
public readonly record struct ScreenPlace(Vector2 Centre, RectangleF? Rect, bool OnScreen);
