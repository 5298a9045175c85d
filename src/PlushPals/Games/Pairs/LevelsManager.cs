using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>A mission's level set: one grid size for all its levels.</summary>
public sealed class LevelsManager : Component
{
    public string? defaultSprite;
    public bool createRandomColor = true;
#pragma warning disable IDE1006 // names fixed by the design
    public static readonly int rowsLimit = 12;
    public static readonly int colsLimit = 12;
#pragma warning restore IDE1006
    public int numberOfCols = 5;
    public int numberOfRows = 5;
    public List<Level> levels = new();

    /// <summary>The generator's solution of the level being played (see <see cref="Level.SolutionText"/>), for scripts and checks.</summary>
    public string Solution = "";
}
