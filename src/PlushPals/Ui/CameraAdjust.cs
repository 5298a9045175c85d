using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>The same cover scaling, carried by a scene's camera object; its camera fields are kept for the scene.</summary>
public sealed class CameraAdjust : BackgroundAdjust
{
#pragma warning disable IDE1006 // name fixed by the design
    public float startFOV { get; set; } = 60f;
#pragma warning restore IDE1006
    public Camera? CurrentCamera { get; set; }
}
