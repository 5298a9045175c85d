namespace PlushPals.Engine.Automation;

public enum ScriptRead
{
    /// <summary>A command was read.</summary>
    Command,
    /// <summary>No command yet; more may come.</summary>
    Pending,
    /// <summary>No command will come any more.</summary>
    Ended,
}
