using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Automation;

public sealed record ShotCommand(int Line, string File) : ScriptCommand(Line);
