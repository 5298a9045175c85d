using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Samples;

/// <summary>The same sample with nothing moving, for measuring the window's idle cost.</summary>
[SceneDefinition(SceneNames.EngineSampleStill, NeedsProductContent = false)]
public static class EngineSampleStill
{
    public static void Build(Scene scene, World world) => EngineSample.BuildScene(world, moving: false);
}
