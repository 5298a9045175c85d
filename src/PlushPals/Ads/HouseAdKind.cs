using System.Globalization;
using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>How one kind of house advert behaves: whether it fills and how long a load takes (real seconds).</summary>
public sealed class HouseAdKind
{
    public AdFill Fill { get; set; } = AdFill.Always;
    public float LoadDelaySeconds { get; set; }
}
