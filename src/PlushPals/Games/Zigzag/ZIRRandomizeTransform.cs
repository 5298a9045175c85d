using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>Gives its object a random turn, size and colour when it starts, so no two trees or rocks look the same.</summary>
public sealed class ZIRRandomizeTransform : Component
{
    public Vector2 rotationRangeX = new(0f, 360f);
    public Vector2 rotationRangeY = new(0f, 360f);
    public Vector2 rotationRangeZ = new(0f, 360f);
    public Vector2 scaleRangeX = new(1f, 1.3f);
    public Vector2 scaleRangeY = new(1f, 1.3f);
    public Vector2 scaleRangeZ = new(1f, 1.3f);
    public bool uniformScale = true;
    public Color[] colorList = [];

    protected override void Start()
    {
        Transform.LocalEulerAngles = new Vector3(Draw(rotationRangeX), Draw(rotationRangeY), Draw(rotationRangeZ));
        if (uniformScale)
        {
            scaleRangeY = scaleRangeX;
            scaleRangeZ = scaleRangeX;
        }
        Transform.LocalScale = new Vector3(Draw(scaleRangeX), Draw(scaleRangeY), Draw(scaleRangeZ));
        if (colorList.Length == 0) return;
        var colour = colorList[Random.Next(colorList.Length)];
        // Copies share their template's materials; each object gets its own before it is tinted.
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Materials = renderer.Materials.Select(m => new Material { Color = colour, MainTexture = m.MainTexture }).ToArray();
    }

    private float Draw(Vector2 range) => range.X + (float)Random.NextDouble() * (range.Y - range.X);
}
