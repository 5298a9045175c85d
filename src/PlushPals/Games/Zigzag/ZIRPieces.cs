using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>Sets its label to the start prompt of the platform the game runs on.</summary>
public sealed class ZIRTextByPlatform : Component
{
    public string computerText = "CLICK TO START";
    public string mobileText = "TAP TO START";
    public string consoleText = "PRESS 'A' TO START";

    protected override void Start()
    {
        if (TextFor(World.App.Platform) is { } text && GetComponent<Label>() is { } label) label.Text = text;
    }

    /// <summary>The prompt for a platform name; null for a platform with none (the text stays as it is).</summary>
    public string? TextFor(string platform) => platform.ToLowerInvariant() switch
    {
        PlatformInfo.DesktopPlatform or "windows" or "macos" or "linux" => computerText,
        "android" or "ios" => mobileText,
        "ps4" or "xboxone" => consoleText,
        _ => null,
    };
}

/// <summary>Destroys its object (a particle effect) <see cref="life_time"/> seconds after it starts.</summary>
public sealed class partical_destory : Component
{
    public float life_time;

    protected override void Start() => FireAfter(life_time, () => GameObject.Destroy(GameObject));
}

/// <summary>
/// Destroys its object once it lies more than <see cref="distance"/> behind the camera along x. The road runs up and
/// to the right, so whatever the car has passed falls behind in x.
/// </summary>
public sealed class ZIRRemoveAfterDistance : Component
{
    public float distance = 10f;
    private Transform? _camera;

    protected override void Start() => _camera = GameObject.FindWithTag("MainCamera")?.Transform;

    protected override void Update()
    {
        if (_camera == null || _camera.GameObject.IsDestroyed) return;
        if (Transform.Position.X < _camera.Position.X - distance) GameObject.Destroy(GameObject);
    }
}

/// <summary>Gives its object a random turn, size and colour when it starts, so no two trees or rocks look the same.</summary>
public sealed class ZIRRandomizeTransform : Component
{
    public Vector2 rotationRangeX = new(0f, 360f);
    public Vector2 rotationRangeY = new(0f, 360f);
    public Vector2 rotationRangeZ = new(0f, 360f);
    public Vector2 scaleRangeX = new(1f, 1.3f);
    public Vector2 scaleRangeY = new(1f, 1.3f);
    public Vector2 scaleRangeZ = new(1f, 1.3f);
    public bool uniformScale = true;
    public Color[] colorList = [];

    protected override void Start()
    {
        Transform.LocalEulerAngles = new Vector3(Draw(rotationRangeX), Draw(rotationRangeY), Draw(rotationRangeZ));
        if (uniformScale)
        {
            scaleRangeY = scaleRangeX;
            scaleRangeZ = scaleRangeX;
        }
        Transform.LocalScale = new Vector3(Draw(scaleRangeX), Draw(scaleRangeY), Draw(scaleRangeZ));
        if (colorList.Length == 0) return;
        var colour = colorList[Random.Next(colorList.Length)];
        // Copies share their template's materials; each object gets its own before it is tinted.
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Materials = renderer.Materials.Select(m => new Material { Color = colour, MainTexture = m.MainTexture }).ToArray();
    }

    private float Draw(Vector2 range) => range.X + (float)Random.NextDouble() * (range.Y - range.X);
}

/// <summary>The runner's sound button: on or off, stored as a float under <see cref="playerPref"/>, dimmed while off.</summary>
public sealed class ZIRToggleSound : Component
{
    public GameObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;

    protected override void Awake()
    {
        var fallback = soundObject?.GetComponent<AudioSource>()?.Volume ?? currentState;
        currentState = World.Prefs.GetFloat(playerPref, fallback);
        SetSound();
    }

    public void SetSound()
    {
        World.Prefs.SetFloat(playerPref, currentState);
        if (GetComponent<Image>() is { } image) image.Color = image.Color with { A = currentState == 1f ? 1f : 0.5f };
        if (soundObject?.GetComponent<AudioSource>() is { } source) source.Volume = currentState;
    }

    public void ToggleSound()
    {
        currentState = 1f - currentState;
        SetSound();
    }

    public void StartSound() => soundObject?.GetComponent<AudioSource>()?.Play();
}

/// <summary>Plays one of its clips on the audio source of the object tagged <see cref="audioSourceTag"/>.</summary>
public sealed class ZIRPlaySound : Component
{
    public AudioClip[] audioList = [];
    public string audioSourceTag = "GameController";
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart) PlaySound();
    }

    public void PlaySound()
    {
        if (audioList.Length == 0) return;
        ZIRSound.PlayOnTagged(audioSourceTag, audioList[Random.Next(audioList.Length)]);
    }

    public void PlaySound(int soundIndex)
    {
        if (soundIndex < 0 || soundIndex >= audioList.Length) return;
        ZIRSound.PlayOnTagged(audioSourceTag, audioList[soundIndex]);
    }
}
