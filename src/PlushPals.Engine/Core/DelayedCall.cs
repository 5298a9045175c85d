namespace PlushPals.Engine.Core;

/// <summary>A pending delayed call; cancelling a finished or stale one does nothing.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, string? name, Action action, double due, float repeat)
    {
        Owner = owner; Name = name; Action = action; Due = due; Repeat = repeat;
    }

    internal Component Owner { get; }
    internal string? Name { get; }
    internal Action Action { get; }
    internal double Due;
    internal float Repeat;
    public bool IsPending { get; internal set; } = true;
    public void Cancel() => IsPending = false;
}
