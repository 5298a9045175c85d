/*
 * Checks the mixer's arithmetic and its channels' state without a sound device. A test builds a
 * clip in memory, puts it on a channel made by the mixer and calls Play or PlayOneShot. Time then
 * moves only as frames are rendered, through ManualAudioOutput.Advance, given in seconds, or
 * through a direct Render into a buffer. Both drive the same mixer, so frames rendered to measure
 * a peak also move the playback position that later asserts read. Expected times are in clip
 * seconds, and expected samples are interleaved left and right.
 */
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The default of 10000 Hz differs from the mixer's 44100, so these clips go through resampling
    /// as well; a constant level keeps its value under interpolation, which lets the tests predict
    /// the peak.
    /// </summary>
    private static AudioClip Constant(float value, double seconds, int frequency = 10000)
    {
        var frames = (int)(seconds * frequency);
        var clip = AudioClip.Create("c", frames, 1, frequency);
        clip.SetData(Enumerable.Repeat(value, frames).ToArray(), 0);
        return clip;
    }

    /// <summary>
    /// Two floats a frame, since the mixer writes stereo. Measuring has an effect: 441 frames at
    /// 44100 Hz move the channels on by 0.01 s.
    /// </summary>
    private static float Peak(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer.Max(Math.Abs);
    }

    [Fact]
    public void PitchOneAndAHalfPlaysAThreeSecondClipInTwoSeconds()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 3);
        channel.Pitch = 1.5f;
        channel.Play();

        output.Advance(1);
        Assert.Equal(1.5f, channel.PlaybackTime, 2);
        Assert.True(channel.IsPlaying);

        // 1.99 s at pitch 1.5 is 2.985 s of the clip, just short of its end; the next 0.02 s reach
        // 3.015, past it, and the channel stops and goes back to 0.
        output.Advance(0.99);
        Assert.True(channel.IsPlaying);
        Assert.InRange(channel.PlaybackTime, 2.95f, 3f);

        output.Advance(0.02);
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.PlaybackTime);
    }

    [Fact]
    public void ResamplingInterpolatesBetweenClipSamples()
    {
        // Four output frames a second over a clip of two samples a second step half a sample at a
        // time, so every other frame falls midway between neighbours: (0 + 0.8) / 2 = 0.4. The
        // last, at position 2.5, has no sample after it and is blended with silence: 0.4 / 2 =
        // 0.2.
        var mixer = new AudioMixer(4);
        var channel = mixer.CreateChannel();
        var clip = AudioClip.Create("ramp", 3, 1, 2);
        clip.SetData([0f, 0.8f, 0.4f], 0);  // under the limiter's ceiling
        channel.Clip = clip;
        channel.Play();
        var stereo = new float[12];
        mixer.Render(stereo);
        Assert.Equal([0f, 0f, 0.4f, 0.4f, 0.8f, 0.8f, 0.6f, 0.6f, 0.4f, 0.4f, 0.2f, 0.2f], stereo);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingAndWrapsTime()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 1);
        channel.Loop = true;
        channel.Play();
        output.Advance(2.25);
        Assert.True(channel.IsPlaying);
        // 2.25 s of a one-second clip is two full rounds and 0.25 s.
        Assert.Equal(0.25f, channel.PlaybackTime, 2);
        Assert.Equal(0.5f, Peak(mixer, 64), 3);
    }

    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 1f, 0.1f)]   // the scene's mix turns one bus down
    [InlineData(AudioBus.Effects, 2f, 1f, 0.4f)]   // or lifts it, within full scale
    [InlineData(AudioBus.Effects, 2f, 0f, 0f)]     // the grown-up's switch still silences it
    [InlineData(AudioBus.Music, 9f, 1f, 0.8f)]     // a lift is held at +12 dB
    public void ASceneMixScalesItsBusOnTopOfTheSwitch(AudioBus bus, float mix, float volume, float expected)
    {
        var mixer = new AudioMixer(Rate);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.2f, 2);
        channel.Bus = bus;
        channel.Play();
        mixer.SetBusMix(bus, mix);
        mixer.SetBusVolume(bus, volume);
        // The clip's 0.2 times mix and volume: 0.2 * 0.5 = 0.1. In the last case the mix of 9 is
        // held at 4, which gives 0.8, still under the limiter's ceiling, so the figure shows the
        // hold and not the limiter.
        Assert.Equal(expected, Peak(mixer, 441), 4);
    }

    /// <summary>A scene's lift over overlapping sounds never takes the mix over the ceiling (-1.5 dBFS), from the first
    /// sample on: the limiter turns it down rather than cutting its tops flat.</summary>
    [Fact]
    public void ALiftedMixOfOverlappingSoundsIsHeldUnderTheCeiling()
    {
        var mixer = new AudioMixer(Rate);
        var tone = AudioClip.Create("tone", 10000, 1, 10000);
        tone.SetData(Enumerable.Range(0, 10000).Select(i => 0.6f * MathF.Sin(2 * MathF.PI * 440 * i / 10000)).ToArray(), 0);
        // Each tone peaks at 0.6, and a lift of about four brings the pair to some 4.8 together,
        // far over full scale, so the limiter has to work from the start.
        foreach (var bus in new[] { AudioBus.Effects, AudioBus.Music })
        {
            var channel = mixer.CreateChannel();
            channel.Clip = tone;
            channel.Bus = bus;
            channel.Play();
            mixer.SetBusMix(bus, AudioMixer.MaximumMix);
        }
        var buffer = new float[Rate];
        mixer.Render(buffer);
        // The lower bound matters too: a limiter that turned the mix down too far would also stay
        // under the ceiling.
        Assert.InRange(buffer.Max(Math.Abs), AudioMixer.LimiterCeiling * 0.95f, AudioMixer.LimiterCeiling + 1e-6f);
        // turned down, not clipped: once the first rise has set the gain (it has no look-ahead), a clipped tone would
        // sit flat at the ceiling for 40 frames of each 100, a held one touches it for a few frames at its tops
        var run = 0;
        var longest = 0;
        for (var f = Rate / 100; f < buffer.Length / 2; f++)
        {
            run = Math.Abs(buffer[2 * f]) >= AudioMixer.LimiterCeiling - 1e-5f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        // At least one frame must touch the ceiling, or the count would pass on a mix that never
        // came near it.
        Assert.InRange(longest, 1, 8);
    }

    [Fact]
    public void MuteSilencesButPlaybackAdvances()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 2);
        channel.Mute = true;
        channel.Play();
        Assert.Equal(0f, Peak(mixer, 441));
        output.Advance(0.5);
        // The 441 muted frames count as well: 0.01 + 0.5 = 0.51 s.
        Assert.Equal(0.51f, channel.PlaybackTime, 2);

        channel.Mute = false;
        mixer.Muted = true;
        Assert.Equal(0f, Peak(mixer, 441));
        mixer.Muted = false;
        mixer.MasterVolume = 0.5f;
        channel.Volume = 0.5f;
        Assert.Equal(0.125f, Peak(mixer, 441), 4);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheClip()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        var shot = Constant(0.2f, 0.5);
        channel.Clip = Constant(0.1f, 2);
        channel.Play();
        channel.PlayOneShot(shot);
        channel.PlayOneShot(shot, 0.5f);
        // The clip's 0.1, a shot at 0.2 and one at half volume add up to 0.4.
        Assert.Equal(0.4f, Peak(mixer, 100), 4);

        output.Advance(0.6);
        Assert.Equal(0.1f, Peak(mixer, 100), 4);

        channel.Stop();
        // With the clip stopped, the shot alone keeps IsPlaying true until its 0.5 s are over.
        channel.PlayOneShot(shot);
        Assert.True(channel.IsPlaying);
        output.Advance(0.6);
        Assert.False(channel.IsPlaying);
    }

    // Two sounds at 0.8 that meet: a hard clip would cut a third of every wave flat at full scale.
    [Fact]
    public void OverlappingLoudSoundsAreTurnedDownNotCutFlatAndTheGainComesBack()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var sine = AudioClip.Create("sine", Rate / 2, 1, Rate);
        sine.SetData(Enumerable.Range(0, Rate / 2).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * 440 * i / Rate)).ToArray(), 0);
        var first = mixer.CreateChannel();
        var second = mixer.CreateChannel();
        first.PlayOneShot(sine);
        second.PlayOneShot(sine);

        var loud = new float[Rate / 5 * 2];
        mixer.Render(loud);
        Assert.InRange(loud.Max(Math.Abs), 0.8f, 1f);
        Assert.Equal(0, loud.Count(v => Math.Abs(v) >= 0.999f));

        // 0.2 s rendered and 0.5 s more outlast the half-second sines. The quiet clip then gets a
        // second for the limiter's gain to rise again; a gain still held down would show as a peak
        // under 0.5.
        output.Advance(0.5);
        var quiet = mixer.CreateChannel();
        quiet.Clip = Constant(0.5f, 2);
        quiet.Play();
        output.Advance(1);
        Assert.Equal(0.5f, Peak(mixer, 100), 3);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumes()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 2);
        channel.Play();
        output.Advance(0.5);
        channel.Pause();
        output.Advance(1);
        Assert.False(channel.IsPlaying);
        Assert.Equal(0.5f, channel.PlaybackTime, 2);
        channel.Play();
        output.Advance(0.25);
        Assert.Equal(0.75f, channel.PlaybackTime, 2);

        channel.Stop();
        Assert.Equal(0f, channel.PlaybackTime);
        // A position set while stopped is where Play begins: 1.5 + 0.25 = 1.75 s.
        channel.PlaybackTime = 1.5f;
        channel.Play();
        output.Advance(0.25);
        Assert.Equal(1.75f, channel.PlaybackTime, 2);
    }

    [Fact]
    public void StereoClipKeepsItsSides()
    {
        // Clip and mixer share one rate, so samples come through unblended and a swap or mix of
        // the sides would show at once.
        var mixer = new AudioMixer(1000);
        var channel = mixer.CreateChannel();
        var clip = AudioClip.Create("lr", 10, 2, 1000);
        clip.SetData(Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? 0.25f : -0.75f).ToArray(), 0);
        channel.Clip = clip;
        channel.Play();
        var stereo = new float[8];
        mixer.Render(stereo);
        Assert.Equal([0.25f, -0.75f, 0.25f, -0.75f, 0.25f, -0.75f, 0.25f, -0.75f], stereo);
    }

    [Fact]
    public void FractionalAdvancesAddUpExactly()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 10, 44100);
        channel.Play();
        // An advance of 1/30 s is 1470 frames, but 1/30 has no exact binary form. Dropping one
        // frame a call would lose 90 of them, about 0.002 s, which the four decimals below would
        // catch.
        for (var i = 0; i < 90; i++) output.Advance(1.0 / 30);
        Assert.Equal(3f, channel.PlaybackTime, 4);
    }

    // An output stops its device while the mixer is idle and starts it again on the wake: every way a sound can
    // start wakes it, and the mixer is idle only when rendering would advance nothing.
    [Fact]
    public void TheMixerIsIdleOnlyWhenNothingSoundsAndEveryStartWakesTheOutput()
    {
        var mixer = new AudioMixer(Rate);
        var output = new ManualAudioOutput(mixer);
        var wakes = 0;
        mixer.SoundStarting = () => wakes++;
        var channel = mixer.CreateChannel();
        channel.Clip = Constant(0.5f, 0.1);
        Assert.True(mixer.IsIdle);

        channel.Play();
        Assert.Equal(1, wakes);
        Assert.False(mixer.IsIdle);
        channel.Pause();
        Assert.True(mixer.IsIdle);
        channel.Play();
        Assert.Equal(2, wakes);
        output.Advance(0.2);
        Assert.True(mixer.IsIdle);

        channel.PlayOneShot(Constant(0.5f, 0.1));
        Assert.Equal(3, wakes);
        Assert.False(mixer.IsIdle);
        // Paused, the mix holds every channel: silence that advances nothing.
        mixer.Paused = true;
        Assert.True(mixer.IsIdle);
        // The one-shot is still unfinished, so lifting the pause sets sound going again and has to
        // wake the output as a start does.
        mixer.Paused = false;
        Assert.Equal(4, wakes);
        Assert.False(mixer.IsIdle);
        // Muted still advances, so it is not idle.
        channel.Mute = true;
        Assert.False(mixer.IsIdle);
    }
}
