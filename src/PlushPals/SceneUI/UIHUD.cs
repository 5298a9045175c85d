using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Settings;
using PlushPals.Pet;

namespace PlushPals.SceneUI;

/// <summary>
/// The pet scene's heads-up display: the prop buttons and their completion progress, the panels, and the
/// variant flags and cake fields that the pet reads and writes.
/// </summary>
public sealed class UIHUD : Component
{
    public const string AllDoneSprite = "pintu_2";

    private static readonly (int Tag, string Key, string DoneSprite, string Marker)[] ButtonRows =
    [
        (3, PlayerPrefsKey.button3name, "action3_2", "1"),
        (4, PlayerPrefsKey.button4name, "action4_2", "2"),
        (5, PlayerPrefsKey.button5name, "action5_2", "3"),
        (6, PlayerPrefsKey.button6name, "action6_2", "4"),
    ];

    private static readonly (string Usable, string NotUsable)[] CakeSprites =
    [
        ("action3", "action3_01"),
        ("action2", "action2_01"),
        ("action2_2", "action2_2_01"),
        ("action1", "action1_01"),
    ];

    public static UIHUD? instance { get; private set; }

    public PlayerAniController? playeranicontroller { get; set; }
    public GameObject? MoreAppPanel { get; set; }
    public GameObject? RatePanel { get; set; }
    public GameObject? ExitPanel { get; set; }
    public GameObject? InfoPanel { get; set; }
    public GameObject? VedioPanel { get; set; }
    /// <summary>The screenshot tool's panel; an open one refuses touches on the pet like the other panels.</summary>
    public GameObject? ScreenShotPanel { get; set; }
    public Button? button3 { get; set; }
    public Button? button4 { get; set; }
    public Button? button5 { get; set; }
    public Button? button6 { get; set; }
    public AudioSource? source { get; set; }
    public AudioClip? button3clip { get; set; }
    public AudioClip? button4clip { get; set; }
    public AudioClip? button5clip { get; set; }
    public AudioClip? button6clip { get; set; }
    public bool isQuillo { get; set; }
    public AudioClip? buttonOkclip { get; set; }
    public int QuilloCakeStep { get; set; }
    public int cakeThick { get; set; }
    public bool isBramwickBathe { get; set; }
    public bool isChuanglianClose { get; set; }
    public Button? buttonplay { get; set; }

    protected override void Awake()
    {
        instance = this;
        Time.TargetFrameRate = 30;
        Time.TimeScale = 1f;
        playeranicontroller ??= World.FindObjectOfType<PlayerAniController>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forwards a prop button's name to the pet unchanged; the pet checks it.</summary>
    public void ClickPlayerAni(string _name)
    {
        playeranicontroller ??= World.FindObjectOfType<PlayerAniController>();
        playeranicontroller?.ButtonAction(_name);
    }

    /// <summary>The pet calls this when an unlocking action has played to its end; the first time stores and shows it.</summary>
    public void SetButtonActivate(int _buttontag)
    {
        if (isQuillo) return;
        foreach (var row in ButtonRows)
        {
            if (row.Tag != _buttontag || World.Prefs.GetInt(row.Key, 0) != 0) continue;
            World.Prefs.SetInt(row.Key, 1);
            var marker = buttonplay?.GameObject.FindChild(row.Marker);
            if (marker != null)
            {
                marker.SetActive(true);
                marker.Transform.DOShakeScale(0.6f, 1f, 10, 90f, true).SetUnscaled();
            }
            ButtonOf(row.Tag)?.SetNormalSprite(row.DoneSprite);
            var clip = ClipOf(row.Tag);
            if (source != null && clip != null) source.PlayOneShot(clip);
        }
        if (AllButtonsDone(World.Prefs)) buttonplay?.SetNormalSprite(AllDoneSprite);
    }

    /// <summary>Cake making becomes possible (true) or a cake is finished (false): the buttons' looks and the recipe step follow.</summary>
    public void SetQuilloCakeButtonState(bool _active)
    {
        if (!isQuillo) return;
        Button?[] buttons = [button3, button4, button5, button6];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i]?.SetNormalSprite(_active ? CakeSprites[i].Usable : CakeSprites[i].NotUsable);
        if (_active)
        {
            if (source != null && buttonOkclip != null) source.PlayOneShot(buttonOkclip);
            QuilloCakeStep = 1;
        }
        else QuilloCakeStep = 0;
    }

    /// <summary>False while a panel covers the scene; the record and puzzle-locked panels do not count.</summary>
    public bool IsCanTouchMove() =>
        !IsOpen(MoreAppPanel) && !IsOpen(RatePanel) && !IsOpen(ExitPanel)
        && !IsOpen(ScreenShotPanel) && !IsOpen(InfoPanel) && !IsOpen(VedioPanel);

    private static bool IsOpen(GameObject? panel) => panel is { ActiveSelf: true };

    public static bool AllButtonsDone(PlayerPrefs prefs) => ButtonRows.All(r => prefs.GetInt(r.Key, 0) == 1);

    private Button? ButtonOf(int tag) => tag switch { 3 => button3, 4 => button4, 5 => button5, 6 => button6, _ => null };

    private AudioClip? ClipOf(int tag) => tag switch { 3 => button3clip, 4 => button4clip, 5 => button5clip, 6 => button6clip, _ => null };
}
