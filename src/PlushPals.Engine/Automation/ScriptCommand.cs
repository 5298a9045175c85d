namespace PlushPals.Engine.Automation;

/// <summary>One parsed line of an automation script. Coordinates are design units (x right, y down).</summary>
public abstract record ScriptCommand(int Line);
