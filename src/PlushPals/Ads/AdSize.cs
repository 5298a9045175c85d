/*
 * Gives ad sizes a type; its sole member is also the default.
 */
using PlushPals.Engine;

namespace PlushPals.Ads;

public enum AdSize { SmartBanner }
