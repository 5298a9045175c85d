using System.Numerics;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(Vector2 designPoint); }
