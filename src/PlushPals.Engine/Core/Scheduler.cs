namespace PlushPals.Engine.Core;

/// <summary>Delayed and repeating calls on scaled time, owned by components.</summary>
public sealed class Scheduler
{
    private readonly TimeState _time;
    private readonly List<DelayedCall> _calls = new();

    internal Scheduler(TimeState time) => _time = time;

    internal DelayedCall Schedule(Component owner, string? name, Action action, float delaySeconds, float repeatSeconds)
    {
        var call = new DelayedCall(owner, name, action, _time.TimeAsDouble + Math.Max(0f, delaySeconds), repeatSeconds);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.IsPending = false;
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var c in _calls) if (c.Owner == owner && c.Name == name) c.IsPending = false;
    }

    public bool IsPending(Component owner, string name)
    {
        foreach (var c in _calls) if (c.IsPending && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal int Count => _calls.Count;

    /// <summary>Runs every call that is due, in the order they fall due (ties in scheduling order).
    /// A call made by a repeating entry reschedules it before it runs, so the call may cancel itself.</summary>
    internal void Run()
    {
        if (_calls.Count == 0) return;
        var now = _time.TimeAsDouble;
        List<DelayedCall>? due = null;
        foreach (var c in _calls)
        {
            if (!c.IsPending) continue;
            if (c.Owner.Destroyed) { c.IsPending = false; continue; }
            if (c.Due <= now + 1e-6) (due ??= new()).Add(c);
        }
        if (due != null)
        {
            due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
            foreach (var c in due)
            {
                if (!c.IsPending || c.Owner.Destroyed) continue;
                if (c.Repeat > 0f)
                {
                    c.Due += c.Repeat;
                    if (c.Due <= now) c.Due = now + c.Repeat;
                }
                else c.IsPending = false;
                try { c.Action(); }
                catch (Exception e) { Log.Error($"delayed call {c.Name ?? "action"} on {c.Owner}: {e}"); }
            }
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }
}
