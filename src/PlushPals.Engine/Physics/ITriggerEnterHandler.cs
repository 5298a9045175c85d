namespace PlushPals.Engine.Physics;

/// <summary>A shape entered a trigger, or a trigger reached a shape; both objects are told.</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter(Collider other); }
