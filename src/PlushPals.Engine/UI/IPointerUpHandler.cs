using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

public interface IPointerUpHandler { void OnPointerUp(Vector2 designPoint); }
