using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.MathQuiz;

/// <summary>The quiz's sound effects, played on this object's own channel, and the app-wide sound switch.</summary>
public sealed class SoundController : Component
{
    /// <summary>Icon-font glyphs of the switch: speaker with waves, and speaker alone.</summary>
    public const string SoundOnGlyph = "\uF028";
    public const string SoundOffGlyph = "\uF026";

    /// <summary>The scene's instance, set when it is created.</summary>
    private static readonly WorldSlot<SoundController?> SoundSlot = new();
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static SoundController? sound => SoundSlot.Value;

    public AudioClip? wrong { get; set; }
    public AudioClip? levelUp { get; set; }
    public AudioClip? bestScore { get; set; }
    public AudioClip? gameover { get; set; }
    /// <summary>A right answer that sets no best score would otherwise pass in silence.</summary>
    public AudioClip? right { get; set; }
    public Label? soundIcon { get; set; }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        SoundSlot.Set(World, this);
        setVolume();
    }

    protected override void OnDestroy()
    {
        SoundSlot.ClearIf(World, this);
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Applies the stored "sound" switch to the whole app's output and shows it on the icon.</summary>
    public void setVolume()
#pragma warning restore IDE1006
    {
        AppVolume.Apply(World);
        if (soundIcon != null) soundIcon.Text = AppVolume.IsOn(World) ? SoundOnGlyph : SoundOffGlyph;
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void switchSound()
#pragma warning restore IDE1006
    {
        AppVolume.Set(World, !AppVolume.IsOn(World));
        setVolume();
    }

#pragma warning disable IDE1006 // names fixed by the design
    public void playWrong() => Play(wrong);
    public void playlevelUp() => Play(levelUp);
    public void playbestScore() => Play(bestScore);
    public void playGameOver() => Play(gameover);
#pragma warning restore IDE1006
    public void PlayRight() => Play(right);

    private void Play(AudioClip? clip)
    {
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
