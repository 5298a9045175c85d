using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>
/// The stored sound switch ("sound": 1 on, 0 off; on by default): the sound effects, the pet's voice and the
/// interface's clicks; the music has its own switch ("music"). It is applied whenever a scene loads, so every
/// scene starts with the child's choice, not only the one that changes it.
/// </summary>
public static class AppVolume
{
    public const string Key = "sound";

    public static bool IsOn(World world) => world.Prefs.GetInt(Key, 1) != 0;

    public static void Set(World world, bool on) => world.Prefs.SetInt(Key, on ? 1 : 0);

    public static void Apply(World world) => GrownUpSettings.Apply(world);
}
