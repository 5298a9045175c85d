using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>Surface of a mesh: a colour and an optional picture.</summary>
public sealed class Material
{
    private Picture? _mainTexture;
    private Color _color = Color.White;

    public Picture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; World.Current?.MarkVisualChange(); }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; World.Current?.MarkVisualChange(); }
    }
}
