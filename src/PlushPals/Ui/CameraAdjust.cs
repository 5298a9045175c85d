using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>The same cover scaling, carried by a scene's camera object; its camera fields are kept for the scene.</summary>
public sealed class CameraAdjust : BackgroundAdjust
{
    public float startFOV { get; set; } = 60f;
    public Camera? CurrentCamera { get; set; }
}
