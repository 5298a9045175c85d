/*
 * Checks how an AudioSource plays against the headless clock, what destroying its object does to
 * it, and how a clip is shared under a second name. The two playback tests give a World a headless
 * AudioSystem, load an empty scene and only then create the object that holds the source.
 */
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void ASourceFollowsTheHeadlessClockAtItsPitch()
    {
        var world = new World();
        world.SetService(AudioSystem.CreateHeadless());
        world.Scenes.Register("S", (_, _) => { });
        world.Scenes.LoadSceneNow("S");
        var host = new HeadlessHost(world);
        // One second of sound at pitch 1.5 lasts 20 of the host's 1/30 s frames. After 19 frames
        // the position is 19 / 30 * 1.5 = 0.95 s; two more pass the end.
        var clip = AudioClip.Create("tone", 30000, 1, 30000);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = 1.5f;
        source.Play();

        host.Run(19);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.9f, 0.97f);
        host.Run(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectSilencesItsSource()
    {
        var world = new World();
        var audio = AudioSystem.CreateHeadless();
        world.SetService(audio);
        world.Scenes.Register("S", (_, _) => { });
        world.Scenes.LoadSceneNow("S");
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("tone", 44100, 1, 44100);
        // Looping rules out a natural end, so only Destroy can explain the silence, and no frame
        // runs in between.
        source.Loop = true;
        source.Play();
        GameObject.Destroy(source.GameObject);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ARenamedClipSharesTheSoundUnderItsNewName()
    {
        var clip = AudioClip.Create("giggle", 4, 1, 8000);
        clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 0);
        var cue = clip.WithName("giggle_3");
        var read = new float[4];
        cue.GetData(read, 0);
        Assert.Equal(("giggle_3", 4, 8000), (cue.Name, cue.Samples, cue.Frequency));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], read);
    }
}
