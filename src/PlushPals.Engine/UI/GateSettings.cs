using System.Globalization;
using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Rendering;

namespace PlushPals.Engine.UI;

/// <summary>Turns the gate off for the whole world (kiosks, tests): every gated action runs at once.</summary>
public sealed record GateSettings(bool Disabled);
