namespace PlushPals.Engine.UI;

/// <summary>Turns the gate off for the whole world (kiosks, tests): every gated action runs at once.</summary>
public sealed record GateSettings(bool Disabled);
