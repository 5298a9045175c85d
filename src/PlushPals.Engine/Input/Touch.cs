using System.Numerics;

namespace PlushPals.Engine.Input;

/// <summary>A touch as scene code reads it: screen position in pixels with y up from the bottom edge.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
