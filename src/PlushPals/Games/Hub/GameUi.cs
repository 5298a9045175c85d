using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.Hub;

/// <summary>
/// Small builders for the mini-games' scene builders: pictures, labels and buttons placed by their centre in
/// design units (x right, y down, from the parent's position), so a scene's layout reads as a list of places.
/// </summary>
public static class GameUi
{
    /// <summary>The ink of titles and numbers on the games' light backgrounds.</summary>
    public static readonly Color Ink = Color.FromRgb(0x4A2C7A);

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
        var button = image.GameObject.AddComponent<Button>(b => { b.Size = size; b.ClickSound = "click"; });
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
