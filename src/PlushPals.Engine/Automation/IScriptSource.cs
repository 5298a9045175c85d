namespace PlushPals.Engine.Automation;

/// <summary>Where a script runner takes its commands from, one at a time.</summary>
public interface IScriptSource
{
    ScriptRead TryRead(out ScriptCommand? command);

    /// <summary>True when running out of commands ends the run as <c>quit</c> would.</summary>
    bool EndIsQuit { get; }

    /// <summary>The line that stopped the script, once one did; no command comes after it.</summary>
    ScriptParseException? Refused { get; }
}
