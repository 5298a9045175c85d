/*
 * Receives the end of a trigger overlap after the physics step, but not when a body is removed or
 * rebuilt.
 */
namespace PlushPals.Engine.Physics;

public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }
