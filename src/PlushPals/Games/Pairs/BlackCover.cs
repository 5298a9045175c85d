using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>The black covering area shown between levels: it fades in over the grid.</summary>
public sealed class BlackCover : Component
{
    public float fadeSeconds = 0.25f;

    public void Show()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.RaycastTarget = true;
        GameObject.TweenValue(image.Color.A, 1f, fadeSeconds, a => image.Color = image.Color with { A = a }).SetUnscaled();
    }
}
