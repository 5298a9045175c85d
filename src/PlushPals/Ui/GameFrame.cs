using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// The frame every mini-game and the games menu share: the back button in the top-left corner with the back icon,
/// an optional button of the game's own in the top-right corner, and the score / best / coins strip between them,
/// each at the same place and in the same sizes in every game. Places are design units from the screen's
/// top-left whatever the parent, so a game's panels may hold the pieces where they show and hide them.
/// </summary>
public static class GameFrame
{
    public static readonly Vector2 BackPlace = new(54f, 54f);
    public static readonly Vector2 CornerPlace = new(426f, 54f);
    public const float ButtonSide = 80f;
    public const string BackSprite = "icon_back";

    /// <summary>The strip between the two corner buttons.</summary>
    public static readonly Vector2 StripPlace = new(240f, 54f);
    public static readonly Vector2 StripSize = new(270f, 84f);
    /// <summary>Centres of the strip's three slots: score, best, coins.</summary>
    public static readonly float[] SlotX = [150f, 240f, 330f];
    public const float CaptionY = 37f;
    public const float NumberY = 68f;

    public const float CaptionSize = 20f;
    public const float NumberSize = 30f;
    /// <summary>A game's heading under the strip ("Level 3").</summary>
    public const float TitleSize = 34f;
    public static readonly Vector2 TitlePlace = new(240f, 122f);

    public const string ScoreCaption = "Score";
    public const string BestCaption = "Best";

    /// <summary>The back button, named after the operation it calls.</summary>
    public static Button BackButton(GameObject parent, string name, Action? onClick = null) =>
        Place(PanelKit.Button(parent, name, BackSprite, Vector2.Zero, new Vector2(ButtonSide, ButtonSide), onClick), BackPlace);

    /// <summary>The game's own button in the top-right corner (sound, a fresh grid).</summary>
    public static Button CornerButton(GameObject parent, string name, string? sprite, Action? onClick = null, Color? color = null) =>
        Place(PanelKit.Button(parent, name, sprite, Vector2.Zero, new Vector2(ButtonSide, ButtonSide), onClick, color), CornerPlace);

    /// <summary>
    /// The score / best / coins strip under <paramref name="parent"/>, its number labels named as the game names
    /// them; a null name leaves that slot's number out. The strip takes the touches on it, as a control would,
    /// unless <paramref name="blocksTouches"/> is false (a game steered by a tap anywhere).
    /// </summary>
    public static (Label? Score, Label? Best, Label? Coins) Strip(GameObject parent, string? scoreName, string? bestName, string? coinName, bool blocksTouches = true)
    {
        var strip = PanelKit.Group(parent, "FrameStrip");
        strip.Transform.Position = Vector3.Zero;
        var back = PanelKit.Image(strip, "Strip", "panel_frame_small", StripPlace, StripSize, blocksTouches: blocksTouches);
        back.SliceBorder = 28f;
        Label? Slot(int i, string? name, string? caption, string? icon)
        {
            if (name == null) return null;
            if (caption != null) PanelKit.Label(strip, name + "Caption", caption, new Vector2(SlotX[i], CaptionY), new Vector2(86f, 24f), CaptionSize);
            if (icon != null) PanelKit.Image(strip, name + "Icon", icon, new Vector2(SlotX[i], CaptionY), new Vector2(26f, 26f));
            return PanelKit.Label(strip, name, "0", new Vector2(SlotX[i], NumberY), new Vector2(86f, 38f), NumberSize);
        }
        return (Slot(0, scoreName, Tr.GetString(ScoreCaption), null), Slot(1, bestName, Tr.GetString(BestCaption), null), Slot(2, coinName, null, "coin"));
    }

    /// <summary>The game's heading under the strip.</summary>
    public static Label Title(GameObject parent, string name, string text)
    {
        var label = PanelKit.Label(parent, name, text, Vector2.Zero, new Vector2(320f, 48f), TitleSize);
        label.Outline = Color.White;
        label.Transform.Position = new Vector3(TitlePlace, 0f);
        return label;
    }

    private static Button Place(Button button, Vector2 at)
    {
        button.Transform.Position = new Vector3(at, 0f);
        return button;
    }
}
