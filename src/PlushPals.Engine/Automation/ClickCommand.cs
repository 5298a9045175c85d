/*
 * Carries the name from a click line, which may contain spaces.
 */
namespace PlushPals.Engine.Automation;

public sealed record ClickCommand(int Line, string ObjectName) : ScriptCommand(Line);
