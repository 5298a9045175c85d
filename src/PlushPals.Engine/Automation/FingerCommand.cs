namespace PlushPals.Engine.Automation;

/// <summary>A command that moves a finger. Finger 1 is the pointer and runs in line with the script; any other
/// finger runs alongside the commands that follow it.</summary>
public abstract record FingerCommand(int Line, int Finger) : ScriptCommand(Line);
