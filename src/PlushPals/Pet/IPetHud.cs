namespace PlushPals.Pet;

/// <summary>
/// The pet scene's HUD as the pet sees it: the product's rules it follows, the cake and curtain state the two share,
/// and the two calls the pet makes when an action ends. The HUD implements it; the pet finds it in its own world.
/// </summary>
public interface IPetHud
{
    bool isQuillo { get; }
    bool isBramwickBathe { get; }
    int QuilloCakeStep { get; set; }
    int cakeThick { get; set; }
    bool isChuanglianClose { get; set; }
    bool IsCanTouchMove();
    void SetButtonActivate(int _buttontag);
    void SetQuilloCakeButtonState(bool _active);
}
