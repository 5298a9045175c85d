/*
 * Hands out a parsed script's commands in order through a cursor that only moves forward, so an
 * instance serves one run.
 */
namespace PlushPals.Engine.Automation;

/// <summary>A script checked whole before it runs.</summary>
public sealed class ListScriptSource(AutomationScript script) : IScriptSource
{
    private int _next;

    public bool EndIsQuit => false;
    public ScriptParseException? Refused => null;

    public ScriptRead TryRead(out ScriptCommand? command)
    {
        // The cursor stops at Count, so every call past the end answers Ended again.
        command = _next < script.Commands.Count ? script.Commands[_next++] : null;
        return command == null ? ScriptRead.Ended : ScriptRead.Command;
    }
}
