namespace PlushPals.Engine.Core;

/// <summary>Identifies a started routine. Ids are never reused, so a stale handle stops nothing.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public static readonly RoutineHandle None = new(0);
}
