namespace PlushPals.Engine.Core;

/// <summary>
/// A component that may hold the world's time scale at 0 while it is up: a pausing panel, a gate, an advert, a
/// game's own pause. A stopped clock with no owner is a game stuck for good, which the soak reports.
/// </summary>
public interface IPauseOwner
{
    /// <summary>True while this component is what keeps the clock stopped (it is showing, or closing).</summary>
    bool HoldsPause { get; }
}
