using System.Numerics;

namespace PlushPals.Engine.UI;

/// <summary>One pose of a keyframed move: <see cref="Offset"/> from the rest position (design units, y down),
/// a uniform scale, a rotation in degrees and an opacity, <see cref="Time"/> seconds after the start.</summary>
public readonly record struct Keyframe(float Time, Vector2 Offset, float Scale = 1f, float Rotation = 0f, float Alpha = 1f);
