using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Core;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic, InOutSine, OutElastic }
