namespace PlushPals.Engine.Automation;

/// <summary>A script line that cannot run; the whole script is refused before anything runs.</summary>
public sealed class ScriptParseException(int line, string problem) : Exception($"script line {line}: {problem}")
{
    public int Line { get; } = line;
}
