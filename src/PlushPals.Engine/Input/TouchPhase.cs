/*
 * Stages of a touch; PointerTracker reports Began when press and release share a frame.
 */
using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace PlushPals.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
