namespace PlushPals.Engine.Automation;

/// <summary>Random play for the given seconds (<see cref="Monkey"/>); with no seed, the run's seed, then one more for
/// each later monkey command.</summary>
public sealed record MonkeyCommand(int Line, double Seconds, int? Seed) : ScriptCommand(Line);
