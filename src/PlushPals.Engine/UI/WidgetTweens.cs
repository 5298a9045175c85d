using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>Tweens of the interface's own properties; the ones on transforms live with the tweens.</summary>
public static class WidgetTweens
{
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
}
