/*
 * Carries a key that ParseKey has already resolved, so unknown names fail at parsing.
 */
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

public sealed record KeyCommand(int Line, Keys Key) : ScriptCommand(Line);
