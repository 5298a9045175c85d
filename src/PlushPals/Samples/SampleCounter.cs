/*
 * Holds the click count that EngineSample's button handler raises and displays.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Samples;

public sealed class SampleCounter : Component
{
    public int clicks;
}
