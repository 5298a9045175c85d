namespace PlushPals.Engine.Resources;

/// <summary>A content file the game cannot run without is missing or damaged; the message names the file and what is wrong with it.</summary>
public sealed class ContentException(string file, string problem) : Exception($"{file}: {problem}")
{
    public string File { get; } = file;
}
