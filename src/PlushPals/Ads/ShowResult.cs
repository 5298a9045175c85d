using PlushPals.Engine;

namespace PlushPals.Ads;

/// <summary>How a video advert ended. The numbers are the network's.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }
