using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

public enum RigidbodyType { Dynamic, Kinematic, Static }
