/*
 * Receives the point where a press starts; PressArea and Slider act on it at once.
 */
using System.Numerics;

namespace PlushPals.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(Vector2 designPoint); }
