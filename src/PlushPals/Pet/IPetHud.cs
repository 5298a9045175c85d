namespace PlushPals.Pet;

/// <summary>
/// The pet scene's HUD as the pet sees it: the product's rules it follows, the cake and curtain state the two share,
/// and the two calls the pet makes when an action ends. The HUD implements it; the pet finds it in its own world.
/// </summary>
public interface IPetHud
{
#pragma warning disable IDE1006 // names fixed by the design
    bool isQuillo { get; }
    bool isBramwickBathe { get; }
#pragma warning restore IDE1006
    int QuilloCakeStep { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    int cakeThick { get; set; }
    bool isChuanglianClose { get; set; }
#pragma warning restore IDE1006
    bool IsCanTouchMove();
#pragma warning disable IDE1006 // names fixed by the design
    void SetButtonActivate(int _buttontag);
    void SetQuilloCakeButtonState(bool _active);
#pragma warning restore IDE1006
}
