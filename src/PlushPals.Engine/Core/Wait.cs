/*
 * Describes waits as read-only data: each factory wraps its arguments in a nested type, and
 * nothing here counts time or calls a condition.
 */
namespace PlushPals.Engine.Core;

/// <summary>What a routine waits for before it goes on. A routine that yields null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>
    /// The instance holds no state, so routines can share it.
    /// </summary>
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait ForSeconds(float seconds) => new SecondsWait(seconds, realTime: false);
    public static Wait ForRealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);
    public static Wait ForRoutine(RoutineHandle routine) => new RoutineWait(routine);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    /// <summary>
    /// Tests IsRunning rather than IsComplete, so a tween that is killed midway, or stops because
    /// its owner was destroyed, ends the wait too.
    /// </summary>
    public static Wait ForTween(Tween tween) => new UntilWait(() => !tween.IsRunning);

    internal sealed class NextFrameWait : Wait;
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public float Seconds { get; } = seconds;
        public bool RealTime { get; } = realTime;
    }
    internal sealed class RoutineWait(RoutineHandle routine) : Wait { public RoutineHandle Routine { get; } = routine; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}
