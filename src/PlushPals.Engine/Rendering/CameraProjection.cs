using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Rendering;

public enum CameraProjection { Perspective, Orthographic }
