using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Core;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic, InOutSine, OutElastic }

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
        foreach (var t in _tweens.ToArray()) t.Advance(scaledSeconds, realSeconds);
        _tweens.RemoveAll(static t => !t.IsRunning);
    }
}

/// <summary>Tweens started from what they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenValue(this GameObject owner, float from, float to, float durationSeconds, Action<float> apply)
    {
        var world = owner.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(owner, durationSeconds, k => apply(from + (to - from) * k)));
    }

    /// <summary>Scales to <paramref name="end"/>; the start is read when the tween first moves, so a start delay sees later changes.</summary>
    public static Tween DOScale(this Transform t, Vector3 end, float durationSeconds)
    {
        Vector3? start = null;
        var world = t.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, k =>
        {
            start ??= t.LocalScale;
            t.LocalScale = Vector3.Lerp(start.Value, end, k);
        }));
    }

    public static Tween DOScale(this Transform t, float end, float durationSeconds) => t.DOScale(new Vector3(end, end, end), durationSeconds);

    /// <summary>Fades an image's colour to <paramref name="alpha"/>, evenly; the start is read when the tween first moves.</summary>
    public static Tween DOFade(this Image image, float alpha, float durationSeconds)
    {
        float? start = null;
        var world = image.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(image.GameObject, durationSeconds, k =>
        {
            start ??= image.Color.A;
            image.Color = image.Color.WithAlpha(start.Value + (alpha - start.Value) * k);
        })).SetEase(Ease.Linear);
    }

    /// <summary>Fades a group's opacity to <paramref name="alpha"/>, evenly.</summary>
    public static Tween DOFade(this CanvasGroup group, float alpha, float durationSeconds)
    {
        float? start = null;
        var world = group.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(group.GameObject, durationSeconds, k =>
        {
            start ??= group.Alpha;
            group.Alpha = start.Value + (alpha - start.Value) * k;
        })).SetEase(Ease.Linear);
    }

    public static Tween DOLocalMoveX(this Transform t, float end, float durationSeconds) => MoveAxis(t, 0, end, durationSeconds);
    public static Tween DOLocalMoveY(this Transform t, float end, float durationSeconds) => MoveAxis(t, 1, end, durationSeconds);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float durationSeconds)
    {
        Vector3? start = null;
        var world = t.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, k =>
        {
            start ??= t.LocalPosition;
            t.LocalPosition = Vector3.Lerp(start.Value, end, k);
        }));
    }

    private static Tween MoveAxis(Transform t, int axis, float end, float durationSeconds)
    {
        float? start = null;
        var world = t.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, k =>
        {
            var p = t.LocalPosition;
            start ??= axis == 0 ? p.X : p.Y;
            var v = start.Value + (end - start.Value) * k;
            t.LocalPosition = axis == 0 ? p with { X = v } : p with { Y = v };
        }));
    }

    /// <summary>
    /// Shakes the local position from side to side around its value at the start: <paramref name="vibrato"/> swings a
    /// second, each up to <paramref name="strength"/> along each axis, fading to nothing when <paramref name="fadeOut"/> is set.
    /// The position returns exactly to its start at the end.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float durationSeconds, Vector2 strength, int vibrato = 10, bool fadeOut = true)
    {
        var world = t.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        var swings = Math.Max(1, vibrato) * Math.Max(durationSeconds, 0.01f);
        Vector3? start = null;
        return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, k =>
        {
            start ??= t.LocalPosition;
            if (k >= 1f) { t.LocalPosition = start.Value; return; }
            var amount = MathF.Sin(k * swings * 2f * MathF.PI) * (fadeOut ? 1f - k : 1f);
            t.LocalPosition = start.Value + new Vector3(strength.X * amount, strength.Y * amount, 0f);
        }).SetEase(Ease.Linear));
    }

    /// <summary>
    /// Shakes the scale around its value at the start: <paramref name="vibrato"/> shakes per second-long tween,
    /// each with a strength up to <paramref name="strength"/> in a direction varied by up to <paramref name="randomness"/> degrees,
    /// fading to nothing when <paramref name="fadeOut"/> is set. The scale returns exactly to its start at the end.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float durationSeconds, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var world = t.GameObject.World ?? throw new InvalidOperationException("object is not in a world");
        var shakes = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(durationSeconds, 0.01f)));
        var offsets = new Vector3[shakes + 1];
        var rng = world.Random;
        var angle = (float)(rng.NextDouble() * 360.0);
        for (var i = 0; i < shakes; i++)
        {
            var fade = fadeOut ? 1f - (float)i / shakes : 1f;
            angle += (float)((rng.NextDouble() * 2 - 1) * randomness) + 180f;
            var rad = angle * MathF.PI / 180f;
            var s = strength * fade;
            offsets[i] = new Vector3(MathF.Cos(rad) * s, MathF.Sin(rad) * s, 0f);
        }
        offsets[shakes] = Vector3.Zero;
        Vector3? start = null;
        return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, k =>
        {
            start ??= t.LocalScale;
            if (k >= 1f) { t.LocalScale = start.Value; return; }
            var pos = k * shakes;
            var i = (int)pos;
            var from = i == 0 ? Vector3.Zero : offsets[i - 1];
            var offset = Vector3.Lerp(from, offsets[i], pos - i);
            t.LocalScale = start.Value + new Vector3(offset.X, offset.Y, offset.X);
        }).SetEase(Ease.Linear));
    }
}
