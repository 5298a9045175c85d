namespace PlushPals.Engine.Core;

/// <summary>
/// Whether the world's motion is calmed: with <see cref="Reduced"/> the interface's sparkles do not burst, coins
/// do not fly (the figure counts up in place), panels fade in and out instead of growing and shrinking, and games
/// leave out their shakes. The game sets it from its own settings; a new world moves freely.
/// </summary>
public sealed class MotionPreference
{
    public bool Reduced { get; set; }

    /// <summary>The world's preference, made (not reduced) when first asked for.</summary>
    public static MotionPreference Of(World world)
    {
        if (world.GetService<MotionPreference>() is { } motion) return motion;
        motion = new MotionPreference();
        world.SetService(motion);
        return motion;
    }

    public static bool IsReduced(World? world) => world?.GetService<MotionPreference>() is { Reduced: true };
}
