using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

public enum PanelState { Closed, Opening, Open, Closing }
