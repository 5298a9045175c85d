using System.Numerics;
using PlushPals.App;

namespace PlushPals.Locale;

/// <summary>
/// Makes a label's instruction heard: when the label appears, or its text becomes another spoken prompt, the pet
/// says it (<see cref="PromptVoice"/>), and the small speaker beside it (<c>SayAgain</c>) says it again.
/// </summary>
public sealed class SpokenLabel : Component
{
    public const string SayAgainName = "SayAgain";
    public const string SpeakerSprite = "icon_sound_on";

    private Label? _label;
    private string? _heard;

    /// <summary>The speaker button beside the label.</summary>
    public Button? SayAgain { get; private set; }

    /// <summary>Adds the voice and the speaker to a prompt's label; the speaker sits just after the text, inside the screen.</summary>
    public static SpokenLabel Attach(Label label, float speakerSize = 44f)
    {
        var spoken = label.GameObject.AddComponent<SpokenLabel>();
        var go = new GameObject(SayAgainName, label.GameObject);
        // The text is centred in its rectangle: the speaker goes just past an estimate of the text's width.
        // A label whose text comes later (a status line) gets its speaker at its rectangle's end.
        var widest = label.Text.Length == 0 ? label.Size.X : label.Text.Split('\n').Max(l => l.Length) * label.FontSize * 0.5f;
        var half = MathF.Min(label.Size.X, widest) / 2f;
        var x = label.Alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft
            ? -label.Size.X / 2f + widest + speakerSize * 0.7f
            : half + speakerSize * 0.7f;
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = SpeakerSprite;
            i.Size = new Vector2(speakerSize, speakerSize);
            i.PreserveAspect = true;
        });
        spoken.SayAgain = go.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(speakerSize, speakerSize);
            b.NormalSprite = SpeakerSprite;
        });
        spoken.SayAgain.Clicked += spoken.Again;
        spoken._label = label;
        return spoken;
    }

    protected override void OnEnable() => _heard = null;

    protected override void Start() => KeepSpeakerInside();

    protected override void Update()
    {
        if (_label == null) return;
        var on = GrownUpSettings.VoicePrompts(World);
        if (SayAgain != null && SayAgain.GameObject.ActiveSelf != on) SayAgain.GameObject.SetActive(on);
        if (ReferenceEquals(_heard, _label.Text)) return;
        _heard = _label.Text;
        if (_heard.Length > 0) PromptVoice.In(World).Say(_heard);
    }

    private void Again()
    {
        if (_label is { Text.Length: > 0 } label) PromptVoice.In(World).SayNow(label.Text);
    }

    // A long line leaves no room beside it on a narrow screen: the speaker moves back inside the screen's edge.
    private void KeepSpeakerInside()
    {
        if (SayAgain == null) return;
        var rect = SayAgain.ScreenRect;
        var screen = World.Screen;
        var shift = MathF.Max(0f, rect.XMax - (screen.X + screen.Width) + 4f);
        if (shift > 0f) SayAgain.Transform.LocalPosition -= new Vector3(shift, 0f, 0f);
    }
}
