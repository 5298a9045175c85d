/*
 * Chooses which matrix Camera builds: perspective from FieldOfView, orthographic from
 * OrthographicSize.
 */
namespace PlushPals.Engine.Rendering;

public enum CameraProjection { Perspective, Orthographic }
