using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>A pick-up kind for the road and its weight in the draw.</summary>
public sealed class ItemDrop
{
    public GameObject? droppedObject;
    public int dropChance = 1;
}
