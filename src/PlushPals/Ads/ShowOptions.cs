/*
 * Holds an optional callback that takes a ShowResult, fixed after initialisation.
 */
using PlushPals.Engine;

namespace PlushPals.Ads;

public sealed class ShowOptions
{
#pragma warning disable IDE1006 // name fixed by the design
    public Action<ShowResult>? resultCallback { get; init; }
#pragma warning restore IDE1006
}
