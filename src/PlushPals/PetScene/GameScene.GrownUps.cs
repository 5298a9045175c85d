/*
 * Builds the grown-ups' controls of the pet scene while BuildHud assembles the display:
 * BuildInfoPanel calls AddGrownUpsEntry, and BuildHud itself calls BuildGrownUpsPanel and
 * BuildBreakPanel. The code only lays things out; presses go to UIHUD methods, and the labels,
 * buttons and panels that change later are stored on the same UIHUD. Tabs and setting rows come
 * from the tables UIHUD.GrownUpPages and UIHUD.GrownUpRows. Positions inside a panel are offsets
 * from its centre with y growing downwards, while the break panel's root uses the 480 x 800 page's
 * own coordinates.
 */
using System.Numerics;
using PlushPals.Engine;
using PlushPals.Hud;
using PlushPals.Ui;

namespace PlushPals.PetScene;

// The grown-ups' corner of the pet scene: the way in from the information panel, the settings panel behind the
// gate, and the break card of the play-time limit.
public static partial class GameScene
{
    private const float PanelWidth = 460f;
    private const float PanelHeight = 760f;
    private const float TabsY = -262f;
    private const float FirstRowY = -190f;
    /// <summary>
    /// Setting buttons are 54 tall, so a step of 62 leaves 8 units between neighbours.
    /// </summary>
    private const float RowStep = 62f;
    /// <summary>
    /// This also places the Clear button: each further line pushes it 34 units down, towards the
    /// note at y 346.
    /// </summary>
    private const int TodayLines = 12;

    /// <summary>The information panel's line about adverts and its button to the grown-ups' panel.</summary>
    private static void AddGrownUpsEntry(GameObject content, UIHUD hud)
    {
        // Starts empty and is filled through the hud. The line and the button below it fit between
        // the body text, which ends at y 130, and the version line, which starts at 257.
        hud.AdvertsLine = PanelKit.Text(content, "AdvertsLine", "", new Vector2(0f, 156f), new Vector2(350f, 34f), 24f, color: PanelKit.SoftInk);
        var button = PanelKit.SpriteButton(content, nameof(UIHUD.ShowGrownUps), "panel_frame_small", new Vector2(0f, 214f), 60f, hud.ShowGrownUps);
        Resize(button, new Vector2(250f, 60f));
        PanelKit.Text(button.GameObject, "Label", Tr.GetString("For grown-ups"), Vector2.Zero, new Vector2(230f, 44f), 26f, bold: true);
    }

    private static void BuildGrownUpsPanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "GrownUpsPanel", Tr.GetString("For grown-ups"), new Vector2(PanelWidth, PanelHeight), closeOnBack: false);
        // Above the information panel it is opened from.
        modal.GameObject.GetComponent<Canvas>()!.SortingOrder = PanelKit.PanelSortingOrder + 10;
        hud.GrownUpsPanel = modal.GameObject;
        // A tab per page; the rows of each page stack below the tabs in the table's order.
        var tabWidth = (PanelWidth - 60f) / UIHUD.GrownUpPages.Length;
        for (var t = 0; t < UIHUD.GrownUpPages.Length; t++)
        {
            var (page, caption) = UIHUD.GrownUpPages[t];
            // The tabs share the width left by a 30 unit margin on each side. Four pages, for
            // example, would give tabs 100 wide centred at -150, -50, 50 and 150.
            var x = -PanelWidth / 2f + 30f + tabWidth * (t + 0.5f);
            var tab = PanelKit.SpriteButton(content, UIHUD.TabName(page), "panel_frame_small", new Vector2(x, TabsY), 52f, () => hud.ShowGrownUpsPage(page));
            Resize(tab, new Vector2(tabWidth - 10f, 52f));
            PanelKit.Text(tab.GameObject, "Label", Tr.GetString(caption), Vector2.Zero, new Vector2(tabWidth - 20f, 40f), 19f, bold: true);
            // Each page needs its list before the rows are added: the loop below looks it up by
            // row.Page and would throw on a missing key.
            hud.GrownUpPageParts[page] = [];
        }
        // The settings' rows stay children of the panel itself (scripts name them "…/Panel/MusicToggle"); a page
        // is the rows it lists.
        foreach (var row in UIHUD.GrownUpRows)
        {
            var parts = hud.GrownUpPageParts[row.Page];
            // A row adds two parts, caption and button, so half the count is the number of rows
            // already on this page: 0 parts gives y -190, 2 parts give -128. Changing what
            // AddSettingRow returns breaks this spacing.
            var y = FirstRowY + parts.Count / 2 * RowStep;
            parts.AddRange(AddSettingRow(content, hud, row.Button, row.Caption, y, () => row.Press(hud)));
        }
        var today = PanelKit.Group(content, UIHUD.TodayPage);
        BuildTodayPage(today, hud);
        // The whole group counts as one part, so it joins only after the rows have been placed by
        // their part count.
        hud.GrownUpPageParts[UIHUD.TodayPage].Add(today);
        // The panel starts on the settings page, with the parts of the other pages switched off.
        foreach (var (name, parts) in hud.GrownUpPageParts)
            foreach (var part in parts) part.SetActive(name == UIHUD.SettingsPage);
        PanelKit.Text(content, "Note", Tr.GetString("Each choice is kept for the next time."), new Vector2(0f, PanelHeight / 2f - 34f), new Vector2(400f, 30f), 22f, color: PanelKit.SoftInk);
        PanelKit.SpriteButton(content, nameof(UIHUD.HideGrownUps), "icon_close", new Vector2(PanelWidth / 2f - 40f, -PanelHeight / 2f + 44f), 56f, hud.HideGrownUps);
    }

    /// <summary>A setting's caption on the left and its button, which says the setting's state, on the right.</summary>
    private static GameObject[] AddSettingRow(GameObject parent, UIHUD hud, string name, string caption, float y, Action press)
    {
        var label = PanelKit.Text(parent, name + "Caption", Tr.GetString(caption), new Vector2(-90f, y), new Vector2(230f, 44f), 26f);
        label.Alignment = TextAnchor.MiddleLeft;
        var button = PanelKit.SpriteButton(parent, name, "panel_frame_small", new Vector2(125f, y), 54f, press);
        Resize(button, new Vector2(170f, 54f));
        // The name is the key in both dictionaries as well as the button's object name, so it must
        // be unique across pages; a repeated one would replace the earlier entry.
        hud.SettingButtons[name] = button;
        hud.SettingLabels[name] = PanelKit.Text(button.GameObject, "State", "", Vector2.Zero, new Vector2(160f, 40f), 22f, bold: true);
        return [label.GameObject, button.GameObject];
    }

    /// <summary>What was played: the period's switch, the table and the button that forgets it all.</summary>
    private static void BuildTodayPage(GameObject page, UIHUD hud)
    {
        // The returned parts can be dropped because the row is a child of the page group and is
        // shown or hidden with it.
        AddSettingRow(page, hud, nameof(UIHUD.TodayRange), "Showing", FirstRowY, hud.TodayRange);
        var table = PanelKit.Group(page, nameof(TodayTable), new Vector2(0f, FirstRowY + 48f));
        var today = table.AddComponent<TodayTable>();
        for (var i = 0; i < TodayLines; i++)
        {
            var line = PanelKit.Group(table, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, i * 34f));
            var caption = PanelKit.Text(line, "Caption", "", new Vector2(-90f, 0f), new Vector2(210f, 32f), 21f);
            caption.Alignment = TextAnchor.MiddleLeft;
            var value = PanelKit.Text(line, "Value", "", new Vector2(110f, 0f), new Vector2(190f, 32f), 21f, bold: true);
            value.Alignment = TextAnchor.MiddleRight;
            // Lines are added from top to bottom, so an index in the list matches the row's place
            // on screen.
            today.Lines.Add((caption, value));
        }
        hud.TodayTable = today;
        // Sits just under the last line: with 12 lines that one is at y 232 and this button at
        // 276.
        var clear = PanelKit.SpriteButton(page, nameof(UIHUD.ClearToday), "panel_frame_small", new Vector2(0f, FirstRowY + 48f + TodayLines * 34f + 10f), 50f, hud.ClearToday);
        Resize(clear, new Vector2(200f, 50f));
        PanelKit.Text(clear.GameObject, "Label", "Clear", Vector2.Zero, new Vector2(180f, 40f), 22f, bold: true);
    }

    /// <summary>The break card: the room at dusk, the sleeping pet, and the grown-up's button that wakes it.</summary>
    private static void BuildBreakPanel(GameObject parent, UIHUD hud)
    {
        var root = new GameObject("BreakPanel", parent);
        // Sorts above the panels at the base order but below the grown-ups' panel at +10, which
        // can therefore still cover the break card.
        root.AddComponent<Canvas>(c => c.SortingOrder = PanelKit.PanelSortingOrder + 5);
        var dusk = ModalPanel.AddBlocker(root, 480f, 800f, dim: 0.55f);
        // Set after AddBlocker, so this tint is the colour the blocker keeps.
        dusk.Color = Color.FromRgb(0x1B2350, 0.6f);
        var card = new GameObject("Panel", root);
        // The card is 230 tall and centred at y 190, so it ends at 305 and leaves the middle of
        // the page, where the pet stands, uncovered.
        card.Transform.LocalPosition = new Vector3(240f, 190f, 0f);
        card.AddComponent<Image>(i =>
        {
            i.Sprite = "panel_frame";
            i.Size = new Vector2(400f, 230f);
            i.SliceBorder = 28f;
        });
        PanelKit.Text(card, "Title", Tr.GetString("Time for a break!"), new Vector2(0f, -50f), new Vector2(360f, 56f), 40f, bold: true).Spoken();
        PanelKit.Text(card, "Line", Tr.GetString("Your pal is having a nap."), new Vector2(0f, 4f), new Vector2(360f, 36f), 26f, color: PanelKit.SoftInk).Spoken(36f);
        var wake = PanelKit.SpriteButton(card, nameof(UIHUD.WakeUp), "panel_frame_small", new Vector2(0f, 68f), 56f, hud.WakeUp);
        Resize(wake, new Vector2(240f, 56f));
        PanelKit.Text(wake.GameObject, "Label", Tr.GetString("Grown-ups: wake"), Vector2.Zero, new Vector2(220f, 40f), 24f, bold: true);
        hud.Snore = PanelKit.Text(root, "Zzz", "Z z z", new Vector2(320f, 380f), new Vector2(160f, 70f), 52f, bold: true, color: Color.White);
        hud.Snore.Outline = PanelKit.Ink;
        hud.Snore.GameObject.AddComponent<Pulse>(p => p.Amount = 0.25f);
        // Switched off before the ModalPanel is added, so the component joins a hidden panel and
        // the card stays away until it is activated.
        root.SetActive(false);
        hud.BreakPanel = root.AddComponent<ModalPanel>(m =>
        {
            m.Content = card;
            m.Blocker = dusk;
            m.CloseOnBack = false;
        }).GameObject;
    }

    /// <summary>
    /// Turns a square sprite button into a wide one. Button and Image each hold a size, so both are
    /// set; the aspect lock comes off to let the frame stretch, and the slice border keeps its
    /// corners in shape. Without an Image only the button's size changes.
    /// </summary>
    private static void Resize(Button button, Vector2 size)
    {
        button.Size = size;
        if (button.GetComponent<Image>() is { } image)
        {
            image.Size = size;
            image.PreserveAspect = false;
            image.SliceBorder = 20f;
        }
    }
}
