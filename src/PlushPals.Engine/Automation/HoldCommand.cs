/*
 * Carries a one-point press whose length parsing limits to 0 through 86400 seconds.
 */
namespace PlushPals.Engine.Automation;

public sealed record HoldCommand(int Line, float X, float Y, double Seconds, int Finger = 1) : FingerCommand(Line, Finger);
