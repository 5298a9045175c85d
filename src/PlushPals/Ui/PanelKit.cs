using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// The app's one interface kit, in one look and one palette: pictures, labels and buttons placed by their centre
/// in design units (x right, y down, from the parent's position), so a scene's layout reads as a list of places,
/// and modal panels (a dimmed full-screen blocker, a framed child "Panel" at the screen's centre with a title, a
/// <see cref="ModalPanel"/> that scales it in and out on real time with the clock paused). A panel's children are
/// placed relative to the panel's centre. The pet scene's panels and the mini-games' scenes are built with it.
/// </summary>
public static class PanelKit
{
    /// <summary>The ink of titles, texts and numbers on the light backgrounds.</summary>
    public static readonly Color Ink = Color.FromRgb(0x4A2C7A);
    public static readonly Color SoftInk = Color.FromRgb(0x7A5AA8);
    public const int PanelSortingOrder = 100;
    public const string ClickSound = "click";

    /// <summary>A picture that keeps its sprite's proportions; it takes touches only when <paramref name="raycast"/>.</summary>
    public static Image Picture(GameObject parent, string name, string? sprite, Vector2 at, Vector2 size, bool raycast = false)
    {
        var image = Image(parent, name, sprite, at, size, blocksTouches: raycast);
        image.PreserveAspect = sprite != null;
        return image;
    }

    /// <summary>A square sprite button, keeping the sprite's proportions, named after the operation it calls.</summary>
    public static Button SpriteButton(GameObject parent, string name, string sprite, Vector2 at, float size, Action onClick)
    {
        var button = Button(parent, name, sprite, at, new Vector2(size, size), onClick);
        button.GetComponent<Image>()!.PreserveAspect = true;
        return button;
    }

    /// <summary>A plain (not bold unless asked) text in the kit's ink.</summary>
    public static Label Text(GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold = false, Color? color = null) =>
        Label(parent, name, text, at, size, fontSize, color, bold);

    /// <summary>
    /// A closed modal panel: the object <paramref name="name"/> (left inactive) over the whole screen, with its
    /// blocker and its framed child "Panel" of <paramref name="size"/> at the centre. Add buttons to the returned
    /// content.
    /// </summary>
    public static (ModalPanel Modal, GameObject Content) Panel(GameObject parent, string name, string? title, Vector2 size,
        float screenWidth = 480f, float screenHeight = 800f, string frame = "panel_frame", bool closeOnBack = true)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = PanelSortingOrder);
        var blocker = ModalPanel.AddBlocker(root, screenWidth, screenHeight);
        var content = new GameObject("Panel", root);
        content.Transform.LocalPosition = new Vector3(screenWidth / 2f, screenHeight / 2f, 0f) - root.Transform.Position;
        content.AddComponent<Image>(i =>
        {
            i.Sprite = frame;
            i.Size = size;
            i.SliceBorder = 28f;
            // The frame takes touches between the buttons, so they do not close or pass through.
            i.RaycastTarget = true;
        });
        if (title != null) Text(content, "Title", title, new Vector2(0f, -size.Y / 2f + 52f), new Vector2(size.X - 60f, 56f), 38f, bold: true);
        root.SetActive(false);
        var modal = root.AddComponent<ModalPanel>(m =>
        {
            m.Content = content;
            m.Blocker = blocker;
            m.CloseOnBack = closeOnBack;
        });
        return (modal, content);
    }

    /// <summary>An empty object at <paramref name="position"/>: a panel or a group to show and hide together.</summary>
    public static GameObject Group(GameObject? parent, string name, Vector2 position = default)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return o;
    }

    /// <summary>A picture from the interface atlas (or a plain colour when <paramref name="sprite"/> is null).</summary>
    public static Image Image(GameObject parent, string name, string? sprite, Vector2 position, Vector2 size, Color? color = null, bool blocksTouches = false)
    {
        var image = Group(parent, name, position).AddComponent<Image>();
        image.Sprite = sprite;
        image.Size = size;
        image.Color = color ?? Color.White;
        image.RaycastTarget = blocksTouches;
        return image;
    }

    /// <summary>A full-screen shade that takes every touch, so what lies beneath a panel cannot be pressed.</summary>
    public static Image Blocker(GameObject parent, World world, float alpha = 0.45f) =>
        Image(parent, "Blocker", null, new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f) - Centre(parent),
            new Vector2(world.ScreenWidth, world.ScreenHeight), Color.FromRgb(0x2A1A3A, alpha), blocksTouches: true);

    public static Label Label(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null, bool bold = true)
    {
        var label = Group(parent, name, position).AddComponent<Label>();
        label.Size = size;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = color ?? Ink;
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A pressable picture named after what it does, with the interface's click; <paramref name="onClick"/> runs
    /// when it is pressed and released.
    /// </summary>
    public static Button Button(GameObject parent, string name, string? sprite, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null)
    {
        var image = Image(parent, name, sprite, position, size, color, blocksTouches: true);
        var button = image.GameObject.AddComponent<Button>(b => { b.Size = size; b.ClickSound = ClickSound; });
        if (onClick != null) button.Clicked += onClick;
        return button;
    }

    /// <summary>A button with a word on it, on a tinted pill.</summary>
    public static Button TextButton(GameObject parent, string name, string text, Vector2 position, Vector2 size, Color color, float fontSize = 34f, Action? onClick = null)
    {
        var button = Button(parent, name, "pill_button", position, size, onClick, color);
        var label = Label(button.GameObject, "Text", text, new Vector2(0f, -2f), size, fontSize, Color.White);
        label.Outline = color.Darker(0.35f);
        return button;
    }

    private static Vector2 Centre(GameObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Color Darker(this Color c, float amount) => Color.Lerp(c, Color.Black, amount) with { A = c.A };
}
