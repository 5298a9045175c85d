using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Pairs;

/// <summary>
/// The pairs game's sound: music on the first source, effects on the second, on the object "AudioSources". It lives
/// across the level reloads, so the music runs on and the sound of the last pair joined is not cut by the next
/// level; it goes with the first scene of any other name.
/// </summary>
public sealed class PairsAudio : Component
{
    public AudioSource? Music;
    public AudioSource? Effects;

    public static PairsAudio Ensure(World world, GameOptions options)
    {
        foreach (var root in world.Scenes.SurvivingScene.RootObjects)
            if (root.Name == "AudioSources" && root.GetComponent<PairsAudio>() is { } existing) return existing;
        var o = new GameObject("AudioSources");
        GameObject.DontDestroyOnLoad(o);
        var music = o.AddComponent<AudioSource>(a =>
        {
            a.Bus = AudioBus.Music;
            a.Loop = true;
            a.Volume = 0.45f;
            var path = Path.Combine(options.CommonContentDir, "music", "theme.wav");
            if (File.Exists(path)) a.Clip = AudioClip.LoadWav(path);
        });
        var effects = o.AddComponent<AudioSource>(a => a.Volume = 0.9f);
        music.Play();
        return o.AddComponent<PairsAudio>(p =>
        {
            p.Music = music;
            p.Effects = effects;
        });
    }

    protected override void Awake() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != UIEvents.GameScene) GameObject.Destroy(GameObject);
    }

    /// <summary>Stops the music when the child leaves; the object itself goes with the next scene.</summary>
    public static void StopMusic(World world)
    {
        foreach (var root in world.Scenes.SurvivingScene.RootObjects)
            if (root.GetComponent<PairsAudio>() is { Music: { } music }) music.Stop();
    }
}
