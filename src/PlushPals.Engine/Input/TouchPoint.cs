using System.Numerics;

namespace PlushPals.Engine.Input;

/// <summary>One finger, in design units (x right, y down, origin top-left).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
