/*
 * Saves the screen as a PNG; a host that cannot draw logs that and carries on.
 */
namespace PlushPals.Engine.Automation;

public sealed record ShotCommand(int Line, string File) : ScriptCommand(Line);
