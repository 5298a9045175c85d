/*
 * Script command that carries a pause length in seconds as a double.
 */
namespace PlushPals.Engine.Automation;

public sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);
