using PlushPals.Engine;

namespace PlushPals.Ads;

public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; init; }
}
