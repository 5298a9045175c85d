namespace PlushPals.Engine.Physics;

/// <summary>Two solid shapes stopped touching (one bounced off). Not raised when a shape is disabled or destroyed.</summary>
public interface ICollisionExitHandler { void OnCollisionExit(Collision collision); }
