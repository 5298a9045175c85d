using System.Numerics;

namespace PlushPals.Engine.UI;

/// <summary>Pressed and released over the same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(Vector2 designPoint); }
