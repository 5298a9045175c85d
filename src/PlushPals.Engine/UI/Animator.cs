using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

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
