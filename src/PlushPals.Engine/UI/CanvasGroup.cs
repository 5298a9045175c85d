using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>Groups a subtree for opacity fades and for turning its ray test off.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha
    {
        get => _alpha;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _alpha) { _alpha = v; GameObject?.World?.MarkVisualChange(); } }
    }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
