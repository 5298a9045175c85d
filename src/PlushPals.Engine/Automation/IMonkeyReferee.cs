namespace PlushPals.Engine.Automation;

/// <summary>
/// The rules a game keeps after every frame of a monkey run (installed as a world service by the game). The run
/// stops at the first frame that breaks one and reports it with the frame and the monkey's seed.
/// </summary>
public interface IMonkeyReferee
{
    /// <summary>Looks at the frame that has just run; the broken rule in words, or null when every rule holds.</summary>
    string? AfterFrame();
}
