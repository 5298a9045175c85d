using System.Globalization;
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>A turn piece as the car needs to know it: where its centre is and which heading drives into it.</summary>
public sealed record RoadTurn(GameObject Piece, Vector3 Centre, float EntryHeading);
