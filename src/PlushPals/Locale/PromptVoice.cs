using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Locale;

/// <summary>
/// The pet's voice for the instructions: one channel over every scene that says the spoken prompts
/// (<see cref="SpokenPrompts"/>) in the run's language, one after another as they appear, from
/// <c>voice/&lt;language&gt;/</c> of the content. A prompt is known by the text its label shows, so whatever the
/// language, the file follows the catalogue. The music steps back while it speaks. Quiet while the grown-ups'
/// "voicePrompts" is off; a scene change drops what was waiting.
/// </summary>
public sealed class PromptVoice : Component
{
    public const string ObjectName = "PromptVoice";
    /// <summary>The music's volume while the pet speaks, so the words stand out of it.</summary>
    public const float MusicUnderVoice = 0.25f;

    private static readonly WorldSlot<PromptVoice> Slot = new();

    private readonly Queue<string> _waiting = new();
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _files;
    private string _filesLanguage = "";
    private AudioSource? _source;

    /// <summary>The file being said ("launch_ball"), or "" when quiet.</summary>
    public string Speaking { get; private set; } = "";
    /// <summary>How many prompts were started in this run.</summary>
    public int Spoken { get; private set; }

    public bool IsSpeaking => Speaking.Length > 0;

    /// <summary>The world's prompt voice, made in the surviving scene on first use.</summary>
    public static PromptVoice In(World world)
    {
        if (Slot.Get(world) is { IsDestroyed: false } voice) return voice;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        voice = go.AddComponent<PromptVoice>();
        Slot.Set(world, voice);
        return voice;
    }

    protected override void Awake()
    {
        _source = GameObject.AddComponent<AudioSource>();
        World.Scenes.SceneLoaded += Dropped;
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= Dropped;
        Slot.ClearIf(World, this);
    }

    private void Dropped(Scene _)
    {
        _waiting.Clear();
        _source?.Stop();
        Quiet();
    }

    private void Quiet()
    {
        if (!IsSpeaking) return;
        Speaking = "";
        // The music comes back as the grown-ups set it.
        GrownUpSettings.Apply(World);
    }

    /// <summary>The voice file of a shown text in the run's language, or null when the text is no spoken prompt.</summary>
    public string? FileFor(string shown)
    {
        if (_files == null || _filesLanguage != World.Language)
        {
            var texts = Translations.For(World);
            _files = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var prompt in SpokenPrompts.All)
            {
                if (!prompt.Counted) _files.TryAdd(texts.GetString(prompt.Text), prompt.File());
                else
                    for (var n = 1; n <= SpokenPrompts.MaxCount; n++)
                        _files.TryAdd(texts.GetPluralString(prompt.Text, prompt.PluralText!, n, texts.Number(n)), prompt.File(n));
            }
            _filesLanguage = World.Language;
        }
        return _files.GetValueOrDefault(shown);
    }

    /// <summary>Says <paramref name="shown"/> after what is being said (once, however often it is asked while it waits).</summary>
    public void Say(string shown) => Queue(shown, now: false);

    /// <summary>Says <paramref name="shown"/> at once, in place of anything being said or waiting (the speaker button).</summary>
    public void SayNow(string shown) => Queue(shown, now: true);

    private void Queue(string shown, bool now)
    {
        if (!GrownUpSettings.VoicePrompts(World) || FileFor(shown) is not { } file) return;
        if (now)
        {
            _waiting.Clear();
            _source?.Stop();
            Quiet();
        }
        if (Speaking != file && !_waiting.Contains(file)) _waiting.Enqueue(file);
        Next();
    }

    protected override void Update()
    {
        if (IsSpeaking && _source is { IsPlaying: false }) Quiet();
        Next();
    }

    private void Next()
    {
        if (IsSpeaking || _waiting.Count == 0 || _source == null) return;
        var file = _waiting.Dequeue();
        if (Clip(file) is not { } clip) return;
        _source.Stop();
        _source.Clip = clip;
        _source.Play();
        Speaking = file;
        Spoken++;
        if (GrownUpSettings.Music(World)) World.GetService<AudioSystem>()?.Mixer.SetBusVolume(AudioBus.Music, MusicUnderVoice);
    }

    private AudioClip? Clip(string file)
    {
        var path = Path.Combine(VoiceFolder(), file + ".wav");
        if (_clips.TryGetValue(path, out var known)) return known;
        var clip = File.Exists(path) ? AudioClip.LoadWav(path) : null;
        if (clip == null) Log.Warning($"prompt voice missing: {path}");
        _clips[path] = clip;
        return clip;
    }

    private string VoiceFolder()
    {
        var root = World.GetService<GameOptions>()?.ContentRoot ?? GameOptions.DefaultContentRoot();
        return Path.Combine(root, "voice", World.Language);
    }
}
