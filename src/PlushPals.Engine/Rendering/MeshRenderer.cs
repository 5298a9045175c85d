using PlushPals.Engine.Core;

namespace PlushPals.Engine.Rendering;

/// <summary>A simple mesh drawn by the cameras: unit box, sphere, plane (1 x 1 in x/z) or quad (1 x 1 in x/y), scaled by the transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    public Material[] Materials { get; set; } = [new Material()];
    public Material Material => Materials[0];
}
