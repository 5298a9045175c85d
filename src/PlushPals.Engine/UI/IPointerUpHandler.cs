/*
 * Receives the point, in design units, where a press is released.
 */
using System.Numerics;

namespace PlushPals.Engine.UI;

public interface IPointerUpHandler { void OnPointerUp(Vector2 designPoint); }
