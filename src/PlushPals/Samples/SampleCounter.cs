using System.Numerics;
using PlushPals.App;
using PlushPals.Launch;
using PlushPals.Engine;

namespace PlushPals.Samples;

public sealed class SampleCounter : Component
{
    public int clicks;
}
