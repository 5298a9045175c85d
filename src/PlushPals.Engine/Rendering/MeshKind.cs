/*
 * Picks a unit mesh; Meshes must add buffers for each kind.
 */
namespace PlushPals.Engine.Rendering;

public enum MeshKind { Box, Sphere, Plane, Quad }
