/*
 * Names three kinds of rigid body.
 */
namespace PlushPals.Engine.Physics;

/// <summary>
/// Dynamic is zero, so an unset field reads as Dynamic.
/// </summary>
public enum RigidbodyType { Dynamic, Kinematic, Static }
