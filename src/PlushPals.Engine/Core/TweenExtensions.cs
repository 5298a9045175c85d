using System.Numerics;

namespace PlushPals.Engine.Core;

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
        // Calmed motion keeps the tween's length (callers chain on it) but moves nothing.
        if (MotionPreference.IsReduced(world)) return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, static _ => { }));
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
        // Calmed motion keeps the tween's length (callers chain on it) but moves nothing.
        if (MotionPreference.IsReduced(world)) return world.Tweens.Add(new Tween(t.GameObject, durationSeconds, static _ => { }));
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
