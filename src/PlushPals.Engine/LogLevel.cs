/*
 * Severities in ascending order, which Log.Write relies on when comparing with MinimumLevel.
 */
namespace PlushPals.Engine;

public enum LogLevel { Debug, Info, Warning, Error }
