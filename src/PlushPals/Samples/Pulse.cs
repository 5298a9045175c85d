/*
 * Grow and Shrink each start the other on completion, giving a 1.2-second cycle between scales
 * 1.25 and 1 without any Update.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Samples;

/// <summary>Grows and shrinks forever, one tween after another.</summary>
public sealed class Pulse : Component
{
    protected override void Start() => Grow();

    private void Grow() => Transform.DOScale(1.25f, 0.6f).SetEase(Ease.InOutSine).OnComplete(Shrink);

    private void Shrink() => Transform.DOScale(1f, 0.6f).SetEase(Ease.InOutSine).OnComplete(Grow);
}
