using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>The names a game gives the pieces of its result card (its own names for its labels and buttons).</summary>
public sealed record ResultCardNames(string Score, string Best, string Coins, string Again, string Back, string Card = ResultCard.CardName, string Detail = "Detail");

/// <summary>A result card as built: its root (shown and hidden by the game), the card, its labels and two buttons.</summary>
public sealed record ResultCardParts(GameObject Root, GameObject Card, Label Title, Label Score, Label Best, Label Coins, Label Detail, Button Again, Button Back);

/// <summary>
/// The one card every mini-game ends on: a title, the score, the best score and the coins earned, a line for what
/// only one game tells, and the same two buttons in the same places, "Again" on the left (a new round at once)
/// and "Back" on the right (out of the game). It sits at the screen's centre over a shade that takes every
/// touch, below the frame's strip, and is hidden until the game shows it.
/// </summary>
public static class ResultCard
{
    public const string CardName = "Panel";
    /// <summary>The card's title when a round has ended.</summary>
    public const string EndTitle = "Well played!";
    /// <summary>The card's title when the round was won outright.</summary>
    public const string WinTitle = "Well done!";
    public const string AgainCaption = "Again";
    public const string BackCaption = "Back";

    public static readonly Vector2 Centre = new(240f, 450f);
    public static readonly Vector2 Size = new(400f, 500f);
    public const float TitleSize = 40f;
    public const float CaptionSize = 28f;
    public const float NumberSize = 36f;
    public const float DetailSize = 22f;
    public const float ButtonSide = 104f;
    /// <summary>The spoken lines' speakers sit in one column at the card's right, clear of their centred text.</summary>
    public const float SpeakerX = 158f;
    public const float SpeakerSide = 44f;
    /// <summary>The two buttons' centres on the card: again left, back right.</summary>
    public static readonly Vector2 AgainPlace = new(-90f, 146f);
    public static readonly Vector2 BackPlace = new(90f, 146f);

    /// <summary>Builds the card; <paramref name="title"/> is a catalogue key, shown in the player's language and spoken.</summary>
    public static ResultCardParts Build(GameObject parent, World world, string name, string title, ResultCardNames names)
    {
        var root = PanelKit.Group(parent, name);
        root.Transform.Position = new Vector3(Centre, 0f);
        PanelKit.Blocker(root, world);
        var card = PanelKit.Image(root, names.Card, "panel_frame", Vector2.Zero, Size, blocksTouches: true);
        card.SliceBorder = 40f;
        var o = card.GameObject;
        var heading = Speak(PanelKit.Label(o, "Title", Tr.GetString(title), new Vector2(0f, -Size.Y / 2f + 56f), new Vector2(2f * SpeakerX - SpeakerSide - 16f, 56f), TitleSize));
        var score = Row(o, names.Score, Tr.GetString(GameFrame.ScoreCaption), null, -120f);
        var best = Row(o, names.Best, Tr.GetString(GameFrame.BestCaption), null, -64f);
        var coins = Row(o, names.Coins, null, "coin", -8f);
        // Two lines fit (the brick breaker tells how the round ended and the balls left); a spoken detail's speaker stays on the card.
        var detail = PanelKit.Label(o, names.Detail, "", new Vector2(0f, 52f), new Vector2(2f * SpeakerX - SpeakerSide - 6f, 64f), DetailSize, bold: false);
        var again = PanelKit.Button(o, names.Again, "icon_replay", AgainPlace, new Vector2(ButtonSide, ButtonSide));
        PanelKit.Label(again.GameObject, "Caption", Tr.GetString(AgainCaption), new Vector2(0f, ButtonSide / 2f + 16f), new Vector2(140f, 30f), DetailSize);
        var back = PanelKit.Button(o, names.Back, GameFrame.BackSprite, BackPlace, new Vector2(ButtonSide, ButtonSide));
        PanelKit.Label(back.GameObject, "Caption", Tr.GetString(BackCaption), new Vector2(0f, ButtonSide / 2f + 16f), new Vector2(140f, 30f), DetailSize);
        root.SetActive(false);
        return new ResultCardParts(root, o, heading, score, best, coins, detail, again, back);
    }

    /// <summary>Makes a card's line spoken (the title always; a game's detail line where it tells a prompt), its speaker in the card's column.</summary>
    public static Label Speak(Label line)
    {
        if (line.Spoken(SpeakerSide).GetComponent<SpokenLabel>()?.SayAgain is { } speaker)
            speaker.Transform.LocalPosition = new Vector3(SpeakerX, 0f, 0f);
        return line;
    }

    private static Label Row(GameObject card, string name, string? caption, string? icon, float y)
    {
        if (caption != null) PanelKit.Label(card, name + "Caption", caption, new Vector2(-70f, y), new Vector2(160f, 46f), CaptionSize, bold: false);
        if (icon != null) PanelKit.Image(card, name + "Icon", icon, new Vector2(-70f, y), new Vector2(44f, 44f));
        return PanelKit.Label(card, name, "0", new Vector2(80f, y), new Vector2(150f, 46f), NumberSize);
    }
}
