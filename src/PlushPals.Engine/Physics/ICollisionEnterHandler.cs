namespace PlushPals.Engine.Physics;

/// <summary>Two solid shapes began to touch. Handlers run after the physics step, before Update.</summary>
public interface ICollisionEnterHandler { void OnCollisionEnter(Collision collision); }
