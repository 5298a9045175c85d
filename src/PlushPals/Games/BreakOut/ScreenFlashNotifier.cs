using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.BreakOut;

/// <summary>Marks an object whose hits may flash the screen; no behaviour of its own.</summary>
public sealed class ScreenFlashNotifier : Component;
