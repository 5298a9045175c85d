namespace PlushPals.Engine.UI;

/// <summary>Turns the gate off for the whole world (kiosks, tests): every gated action runs at once.</summary>
public sealed record GateSettings(bool Disabled)
{
    /// <summary>Where the questions come from: the system's random source unless a test gives its own. Never the
    /// game's seed, which is the same every launch.</summary>
    public Random? Questions { get; init; }
}
