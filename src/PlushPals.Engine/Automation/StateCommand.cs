namespace PlushPals.Engine.Automation;

/// <summary>Writes the state to a file, or to standard output as one line when <see cref="File"/> is null.</summary>
public sealed record StateCommand(int Line, string? File) : ScriptCommand(Line);
