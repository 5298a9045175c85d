using PlushPals.Catalogue;

namespace PlushPals.ContentGen.Catalogue;

/// <summary>The pet's animation states by number; the frame paths are the game's own table.</summary>
public static class PetStates
{
    public static IReadOnlyList<string> Names => PetFrames.StateNames;

    /// <summary>States without a clip list: the idles, listening and speaking loops.</summary>
    public static readonly HashSet<string> WithoutClips = ["idle1", "idle2", "idle3", "listen", "speak", "idle1_2", "idle3_2"];

    public static int IndexOf(string name) => PetFrames.IndexOf(name);

    public static string Prefix(int state, bool bathTable) => PetFrames.Prefix(state, bathTable);

    public static string FramePath(int state, int frame, bool bathTable) => PetFrames.FramePath(state, frame, bathTable);
}
