using System.Numerics;
using System.Text.Json;
using PlushPals.Catalogue;

namespace PlushPals.Pet;

/// <summary>Where a worn slot is in one frame: a point of the 480 x 800 page, a turn in degrees, a scale per axis and a visibility.</summary>
public readonly record struct WornPlace(Vector2 At, float Rotation, Vector2 Scale, float Alpha);
