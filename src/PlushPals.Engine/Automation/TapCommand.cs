/*
 * Script command for a tap at a position, with finger 1 as default.
 */
namespace PlushPals.Engine.Automation;

public sealed record TapCommand(int Line, float X, float Y, int Finger = 1) : FingerCommand(Line, Finger);
