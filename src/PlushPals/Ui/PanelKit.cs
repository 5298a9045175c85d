using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Ui;

/// <summary>
/// Builds the interface's pieces in one look: sprite buttons, labels, and modal panels (a dimmed full-screen
/// blocker, a framed child "Panel" at the screen's centre with a title, a <see cref="ModalPanel"/> that scales
/// it in and out on real time with the clock paused). Positions are design units; a panel's children are placed
/// relative to the panel's centre.
/// </summary>
public static class PanelKit
{
    public static readonly Color Ink = Color.FromRgb(0x4A2C7A);
    public static readonly Color SoftInk = Color.FromRgb(0x7A5AA8);
    public const int PanelSortingOrder = 100;
    public const string ClickSound = "click";

    public static Image Picture(GameObject parent, string name, string? sprite, Vector2 at, Vector2 size, bool raycast = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Size = size;
            i.PreserveAspect = sprite != null;
            i.RaycastTarget = raycast;
        });
    }

    /// <summary>A round sprite button named after the operation it calls.</summary>
    public static Button SpriteButton(GameObject parent, string name, string sprite, Vector2 at, float size, Action onClick)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Size = new Vector2(size, size);
            i.PreserveAspect = true;
        });
        var button = go.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(size, size);
            b.NormalSprite = sprite;
            b.ClickSound = ClickSound;
        });
        button.Clicked += onClick;
        return button;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold = false, Color? color = null) =>
        Label.Create(parent, name, text, at, size, fontSize, color ?? Ink, bold);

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
}
