using PlushPals.Engine;

namespace PlushPals.Games.Zigzag;

/// <summary>One action of a touched block: the message <see cref="functionName"/> with <see cref="functionParameter"/>
/// to the object tagged <see cref="targetTag"/>.</summary>
public sealed class TouchFunction
{
    public string functionName = "ChangeScore";
    public string targetTag = "GameController";
    public float functionParameter = 100f;
}
