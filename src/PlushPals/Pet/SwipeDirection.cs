using System.Globalization;
using System.Numerics;
using PlushPals.Engine;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Pet;

/// <summary>Which way a held finger points from the screen centre.</summary>
public enum SwipeDirection { Left, Right, Up, Down }
