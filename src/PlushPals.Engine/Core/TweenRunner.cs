/*
 * Holds tweens from Add until a Run finds them stopped, since Kill only clears a flag and leaves
 * the list alone.
 */
namespace PlushPals.Engine.Core;

/// <summary>Advances every live tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    internal int Count => _tweens.Count;

    internal Tween Add(Tween t) { _tweens.Add(t); return t; }

    internal void KillAll(GameObject owner)
    {
        foreach (var t in _tweens) if (t.Owner == owner) t.Kill();
    }

    internal void Run(float scaledSeconds, float realSeconds)
    {
        if (_tweens.Count == 0) return;
        // The copy lets a tween's callbacks add tweens; those first advance in the next run.
        foreach (var t in _tweens.ToArray()) t.Advance(scaledSeconds, realSeconds);
        _tweens.RemoveAll(static t => !t.IsRunning);
    }
}
