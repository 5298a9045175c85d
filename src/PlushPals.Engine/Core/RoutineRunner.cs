/*
 * Steps iterators forward one wait at a time. Start advances a new body at once; later RunFrame
 * and RunEndOfFrame ask Ready about each routine's current wait and call Advance when it is over.
 * The list sets the running order, while the dictionary holds only unfinished routines and answers
 * handle look-ups. Finish marks a routine and drops it from the dictionary, but the list entry
 * stays until the end of the next Run, so code that walks the list can finish routines without
 * changing it.
 */
namespace PlushPals.Engine.Core;

/// <summary>
/// Routines across frames. Starting one runs it at once up to its first wait. A routine belongs to its
/// component and stops when the component is destroyed or its object is deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private sealed class Routine
    {
        public required long Id;
        public required Component Owner;
        public required IEnumerator<Wait?> Body;
        public Wait? Waiting;
        /// <summary>
        /// Meaningful only during a seconds wait, on the clock which that wait selects.
        /// </summary>
        public double ResumeAt;
        public bool Done;
        /// <summary>
        /// Frame of the latest advance, not just of the start, because Advance refreshes it.
        /// </summary>
        public long StartedFrame;
    }

    private readonly TimeState _time;
    private readonly List<Routine> _routines = new();
    private readonly Dictionary<long, Routine> _byId = new();
    private long _nextId;

    internal RoutineRunner(TimeState time) => _time = time;

    internal int Count => _routines.Count;

    public bool IsRunning(RoutineHandle handle) => _byId.TryGetValue(handle.Id, out var r) && !r.Done;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait?> body)
    {
        // Ids start at 1, so the None handle with id 0 matches no routine.
        var r = new Routine { Id = ++_nextId, Owner = owner, Body = body, StartedFrame = _time.FrameCount };
        _routines.Add(r);
        _byId[r.Id] = r;
        // Both collections are filled first, so the body can already be found while it runs. It
        // may end or fail here, in which case the returned handle is already stale.
        Advance(r);
        return new RoutineHandle(r.Id);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (_byId.TryGetValue(handle.Id, out var r)) Finish(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Finish(r);
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines) if (r.Owner.GameObject == obj) Finish(r);
    }

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (_routines.Count == 0) return;
        // A resumed body may start further routines, which would break a walk over the live list;
        // those new ones wait for a later pass.
        foreach (var r in _routines.ToArray())
        {
            // Catches routines stopped by another one earlier in this same pass.
            if (r.Done) continue;
            if (r.Owner.Destroyed) { Finish(r); continue; }
            if (!Ready(r, endOfFrame)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.Done);
    }

    private bool Ready(Routine r, bool endOfFrame)
    {
        switch (r.Waiting)
        {
            case Wait.EndOfFrameWait:
                return endOfFrame;
            case null or Wait.NextFrameWait:
                // A routine started during this frame's update waits for the next frame.
                return !endOfFrame && r.StartedFrame < _time.FrameCount;
            case Wait.SecondsWait s:
                if (endOfFrame) return false;
                // The small tolerance keeps rounding from costing a frame: a 0.5 s wait begun at
                // 2.0 is over from 2.499999.
                return (s.RealTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) >= r.ResumeAt - 1e-6;
            case Wait.RoutineWait w:
                // A finished or unknown routine does not count as running, so waiting on one ends
                // at the next frame pass.
                return !endOfFrame && !IsRunning(w.Routine);
            case Wait.UntilWait u:
                return !endOfFrame && u.Condition();
            default:
                return !endOfFrame;
        }
    }

    private void Advance(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext()) { Finish(r); return; }
        }
        catch (Exception e)
        {
            // A failing body is logged and ended here, so the exception does not stop the other
            // routines of the pass.
            Log.Error($"routine on {r.Owner} failed: {e}");
            Finish(r);
            return;
        }
        r.Waiting = r.Body.Current;
        r.StartedFrame = _time.FrameCount;
        // Counted from the current frame's clock, so a wait begun late in a frame still measures
        // from that frame's time.
        if (r.Waiting is Wait.SecondsWait s)
            r.ResumeAt = (s.RealTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + s.Seconds;
    }

    private void Finish(Routine r)
    {
        if (r.Done) return;
        // Set before Dispose, which runs the body's finally blocks; if one of them stops this
        // routine again, the check above returns at once.
        r.Done = true;
        _byId.Remove(r.Id);
        (r.Body as IDisposable)?.Dispose();
    }
}
