using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>The level-up message's animation: its "Base" pops up, holds and shrinks away, on real time so a pause cannot freeze it.</summary>
public sealed class MessagePop : Component, IBlockAnimation
{
    public float holdSeconds = 1.2f;
    private Transform? _base;
    private Tween? _tween;

    protected override void Awake()
    {
        _base = Transform.Find("Base");
        if (_base != null) _base.LocalScale = Vector3.Zero;
    }

    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void Play(string clipName)
    {
        if (_base == null) return;
        Stop();
        _base.LocalScale = new Vector3(0.2f);
        var shown = _base;
        _tween = shown.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
            _tween = shown.DOScale(0f, 0.3f).SetEase(Ease.InQuad).SetDelay(holdSeconds).SetUnscaled());
    }
}
