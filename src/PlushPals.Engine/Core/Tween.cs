namespace PlushPals.Engine.Core;

/// <summary>
/// A value tween owned by an object; it stops when the object is destroyed. Setters return the tween.
/// A start delay counts as negative elapsed time. Scaled tweens freeze at time scale 0; unscaled ones go on.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private double _elapsed;

    internal Tween(GameObject owner, float durationSeconds, Action<float> apply)
    {
        Owner = owner;
        Duration = Math.Max(0f, durationSeconds);
        _apply = apply;
    }

    public GameObject Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsComplete { get; private set; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); _elapsed = -Delay; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>Runs on real time, so it moves while the time scale is 0 (panels during a pause).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its completion call.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsRunning) return;
        if (complete) Finish();
        else IsRunning = false;
    }

    internal void Advance(float scaledSeconds, float realSeconds)
    {
        if (!IsRunning) return;
        if (Owner.IsDestroyed) { IsRunning = false; return; }
        _elapsed += Unscaled ? realSeconds : scaledSeconds;
        if (_elapsed < 0) return;
        if (_elapsed >= Duration) { Finish(); return; }
        _apply(Evaluate(Ease, Duration <= 0 ? 1f : (float)(_elapsed / Duration)));
        Owner.World?.MarkVisualChange();
    }

    private void Finish()
    {
        IsRunning = false;
        IsComplete = true;
        _apply(1f);
        Owner.World?.MarkVisualChange();
        try { _onComplete?.Invoke(); }
        catch (Exception e) { Log.Error($"tween completion on {Owner}: {e}"); }
    }

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.OutElastic:
                if (t is 0f or 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }
}
