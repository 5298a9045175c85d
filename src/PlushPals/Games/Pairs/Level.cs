using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>One level of the pairs game: its pairs of dots on the mission's grid.</summary>
public sealed class Level
{
    /// <summary>A dot: the index of its cell, row by row from the top-left.</summary>
    public sealed class Dot
    {
        public int index;
    }

    public sealed class DotsPair
    {
        public bool showPair = true;
        public bool applyColorOnSprite = true;
        /// <summary>Atlas sprite of both dots while the pair is not joined.</summary>
        public string? sprite;
        /// <summary>Atlas sprite of both dots once the pair is joined.</summary>
        public string? connectSprite;
        public Color color = new(1f, 0f, 0f, 1f);
        public Color lineColor = new(0f, 0f, 0f, 0f);
        public Dot firstDot = new();
        public Dot secondDot = new();
    }

    public bool showLevel;
    public bool showPairsNumber = true;
    public List<DotsPair> dotsPairs = new();

    /// <summary>The level generator's solution, one cell path per pair from its first dot to its second. The rules never read it.</summary>
    public List<int[]> solution = new();

    /// <summary>The solution as text: each pair's cells in path order, comma-separated, pairs separated by ";".</summary>
    public string SolutionText => string.Join(";", solution.Select(p => string.Join(",", p)));
}
