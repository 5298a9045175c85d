using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Physics;

public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }
