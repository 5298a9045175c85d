using System.Numerics;
using PlushPals.Engine;
using PlushPals.Hud;
using PlushPals.Ui;

namespace PlushPals.PetScene;

// The grown-ups' corner of the pet scene: the way in from the information panel, the settings panel behind the
// gate, and the break card of the play-time limit.
public static partial class GameScene
{
    /// <summary>The settings in the panel's order: the button's name (its operation), what the row says.</summary>
    private static readonly (string Button, string Caption, Action<UIHUD> Operation)[] GrownUpRows =
    [
        (nameof(UIHUD.MusicToggle), "Music", h => h.MusicToggle()),
        (nameof(UIHUD.SoundToggle), "Sounds", h => h.SoundToggle()),
        (nameof(UIHUD.MicToggle), "Voice repeat", h => h.MicToggle()),
        (nameof(UIHUD.AdsToggle), "Our adverts", h => h.AdsToggle()),
        (nameof(UIHUD.FullScreenToggle), "Full screen", h => h.FullScreenToggle()),
        (nameof(UIHUD.PlayTimeLimit), "Play time", h => h.PlayTimeLimit()),
        (nameof(UIHUD.VoicePromptsToggle), "Spoken help", h => h.VoicePromptsToggle()),
        (nameof(UIHUD.LanguageChoice), "Language", h => h.LanguageChoice()),
    ];

    /// <summary>The information panel's line about adverts and its button to the grown-ups' panel.</summary>
    private static void AddGrownUpsEntry(GameObject content, UIHUD hud)
    {
        hud.AdvertsLine = PanelKit.Text(content, "AdvertsLine", "", new Vector2(0f, 156f), new Vector2(350f, 34f), 24f, color: PanelKit.SoftInk);
        var button = PanelKit.SpriteButton(content, nameof(UIHUD.ShowGrownUps), "panel_frame_small", new Vector2(0f, 214f), 60f, hud.ShowGrownUps);
        Resize(button, new Vector2(250f, 60f));
        PanelKit.Text(button.GameObject, "Label", Tr.GetString("For grown-ups"), Vector2.Zero, new Vector2(230f, 44f), 26f, bold: true);
    }

    private static void BuildGrownUpsPanel(GameObject parent, UIHUD hud)
    {
        var (modal, content) = PanelKit.Panel(parent, "GrownUpsPanel", Tr.GetString("For grown-ups"), new Vector2(440f, 640f), closeOnBack: false);
        // Above the information panel it is opened from.
        modal.GameObject.GetComponent<Canvas>()!.SortingOrder = PanelKit.PanelSortingOrder + 10;
        hud.GrownUpsPanel = modal.GameObject;
        for (var i = 0; i < GrownUpRows.Length; i++)
        {
            var (name, caption, operation) = GrownUpRows[i];
            var y = -206f + i * 60f;
            PanelKit.Text(content, name + "Caption", Tr.GetString(caption), new Vector2(-70f, y), new Vector2(220f, 44f), 28f).Alignment = TextAnchor.MiddleLeft;
            var button = PanelKit.SpriteButton(content, name, "panel_frame_small", new Vector2(120f, y), 60f, () => operation(hud));
            Resize(button, new Vector2(150f, 54f));
            hud.SettingLabels[name] = PanelKit.Text(button.GameObject, "State", "", Vector2.Zero, new Vector2(140f, 44f), 24f, bold: true);
        }
        PanelKit.Text(content, "Note", Tr.GetString("Each choice is kept for the next time."), new Vector2(0f, 276f), new Vector2(380f, 30f), 22f, color: PanelKit.SoftInk);
        PanelKit.SpriteButton(content, nameof(UIHUD.HideGrownUps), "icon_close", new Vector2(190f, -290f), 56f, hud.HideGrownUps);
    }

    /// <summary>The break card: the room at dusk, the sleeping pet, and the grown-up's button that wakes it.</summary>
    private static void BuildBreakPanel(GameObject parent, UIHUD hud)
    {
        var root = new GameObject("BreakPanel", parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = PanelKit.PanelSortingOrder + 5);
        var dusk = ModalPanel.AddBlocker(root, 480f, 800f, dim: 0.55f);
        dusk.Color = Color.FromRgb(0x1B2350, 0.6f);
        var card = new GameObject("Panel", root);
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
        root.SetActive(false);
        hud.BreakPanel = root.AddComponent<ModalPanel>(m =>
        {
            m.Content = card;
            m.Blocker = dusk;
            m.CloseOnBack = false;
        }).GameObject;
    }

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
