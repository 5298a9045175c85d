/*
 * Turns a sorted, non-empty set of keyframes into a pose for any moment, holding the first key
 * before its time and the last key after its own.
 */
using System.Numerics;

namespace PlushPals.Engine.UI;

/// <summary>A short move as keyframes in time order; values between them are interpolated linearly.</summary>
public sealed class AnimationClip
{
    public AnimationClip(IEnumerable<Keyframe> keys)
    {
        // Sample relies on ascending times; the sort is stable, so keys sharing a time keep their
        // given order.
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Count == 0) throw new ArgumentException("a clip needs at least one keyframe", nameof(keys));
    }

    public IReadOnlyList<Keyframe> Keys { get; }
    /// <summary>
    /// Measured from zero, not from the first key's time.
    /// </summary>
    public float Length => Keys[^1].Time;

    public Keyframe Sample(float seconds)
    {
        if (seconds <= Keys[0].Time) return Keys[0];
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (seconds > b.Time) continue;
            var a = Keys[i - 1];
            // Keys at 0.2 and 0.6 sampled at 0.3 give t = 0.25.
            var t = b.Time <= a.Time ? 1f : (seconds - a.Time) / (b.Time - a.Time);
            return new Keyframe(seconds, Vector2.Lerp(a.Offset, b.Offset, t), a.Scale + (b.Scale - a.Scale) * t,
                a.Rotation + (b.Rotation - a.Rotation) * t, a.Alpha + (b.Alpha - a.Alpha) * t);
        }
        return Keys[^1];
    }
}
