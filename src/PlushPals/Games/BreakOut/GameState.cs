/*
 * Names a game's phases; GameBreakManager goes back to NotStarted between balls too.
 */
using System.Globalization;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.BreakOut;

public enum GameState
{
    NotStarted = 0,
    Playing = 1,
    Completed = 2,
    Failed = 3,
}
