/*
 * Names the edge an ad takes; an unset value means Top.
 */
using PlushPals.Engine;

namespace PlushPals.Ads;

public enum AdPosition { Top, Bottom }
