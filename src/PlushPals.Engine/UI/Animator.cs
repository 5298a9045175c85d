using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>One pose of a keyframed move: <see cref="Offset"/> from the rest position (design units, y down),
/// a uniform scale, a rotation in degrees and an opacity, <see cref="Time"/> seconds after the start.</summary>
public readonly record struct Keyframe(float Time, Vector2 Offset, float Scale = 1f, float Rotation = 0f, float Alpha = 1f);

/// <summary>A short move as keyframes in time order; values between them are interpolated linearly.</summary>
public sealed class AnimationClip
{
    public AnimationClip(IEnumerable<Keyframe> keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Count == 0) throw new ArgumentException("a clip needs at least one keyframe", nameof(keys));
    }

    public IReadOnlyList<Keyframe> Keys { get; }
    public float Length => Keys[^1].Time;

    public Keyframe Sample(float seconds)
    {
        if (seconds <= Keys[0].Time) return Keys[0];
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (seconds > b.Time) continue;
            var a = Keys[i - 1];
            var t = b.Time <= a.Time ? 1f : (seconds - a.Time) / (b.Time - a.Time);
            return new Keyframe(seconds, Vector2.Lerp(a.Offset, b.Offset, t), a.Scale + (b.Scale - a.Scale) * t,
                a.Rotation + (b.Rotation - a.Rotation) * t, a.Alpha + (b.Alpha - a.Alpha) * t);
        }
        return Keys[^1];
    }
}

/// <summary>
/// Plays keyframed clips on its own object when a named trigger fires. The rest pose is the object's position,
/// scale and rotation when the component wakes; a clip moves the object relative to it and fades it through a
/// <see cref="CanvasGroup"/> (added when missing), so the object's own colours stay its own. Clips run on
/// scaled time; firing a trigger again restarts its clip.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private float _elapsed;
    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private float _restRotation;
    private CanvasGroup? _group;

    public string? PlayingTrigger { get; private set; }
    public bool IsPlaying => _playing != null;

    public void AddClip(string trigger, AnimationClip clip) => _clips[trigger] = clip;

    protected internal override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
        _restRotation = Transform.LocalRotationZ;
    }

    /// <summary>Starts the clip bound to <paramref name="name"/> from its beginning; an unknown name is ignored.</summary>
    public void SetTrigger(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        _playing = clip;
        PlayingTrigger = name;
        _elapsed = 0f;
        Apply(clip.Sample(0f));
    }

    protected internal override void Update()
    {
        if (_playing == null) return;
        _elapsed += Time.DeltaTime;
        Apply(_playing.Sample(_elapsed));
        if (_elapsed >= _playing.Length)
        {
            _playing = null;
            PlayingTrigger = null;
        }
    }

    private void Apply(Keyframe k)
    {
        Transform.LocalPosition = _restPosition + new Vector3(k.Offset, 0f);
        Transform.LocalScale = _restScale * k.Scale;
        Transform.LocalRotationZ = _restRotation + k.Rotation;
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = k.Alpha;
    }
}
