using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

public sealed record QuitCommand(int Line) : ScriptCommand(Line);
