/*
 * Holds the engine's name as a compile-time constant, inlined where used.
 */
namespace PlushPals.Engine;

internal static class EngineInfo
{
    public const string Name = "PlushPals.Engine";
}
