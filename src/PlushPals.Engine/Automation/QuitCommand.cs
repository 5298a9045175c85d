/*
 * Ends the script at once, cutting off gestures other fingers are still playing.
 */
namespace PlushPals.Engine.Automation;

public sealed record QuitCommand(int Line) : ScriptCommand(Line);
