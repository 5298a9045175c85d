namespace PlushPals.Engine.Core;

/// <summary>Builds a scene's objects. Runs on the frame loop when the scene activates.</summary>
public delegate void SceneBuilder(Scene scene, World world);
