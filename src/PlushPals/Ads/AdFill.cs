/*
 * Chooses between two ad-fill outcomes; an unset value means Always.
 */
using System.Globalization;
using PlushPals.Engine;

namespace PlushPals.Ads;

public enum AdFill { Always, Never }
