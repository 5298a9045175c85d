/*
 * Plays named interface sounds into a mixer and judges the result by the loudest sample the mixer
 * then renders.
 */
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

public class InterfaceSoundsTests
{
    private static float Peak(AudioMixer mixer)
    {
        // A tenth of a second at 44100 Hz, with two floats for each frame.
        var buffer = new float[4410 * 2];
        mixer.Render(buffer);
        return buffer.Max(Math.Abs);
    }

    [Fact]
    public void AButtonsClickSoundIsHeardFromTheCommonSounds()
    {
        var mixer = new AudioMixer(44100);
        var sounds = new InterfaceSounds(mixer, Path.Combine(ContentTests.ContentRoot, "common", "sounds"));
        sounds.Play("click");
        Assert.True(Peak(mixer) > 0.05f);
    }

    // Names that are not one file in the folder are refused; a missing file is logged once.
    [Theory]
    [InlineData("../music/theme")]
    [InlineData("")]
    [InlineData("nosuchsound")]
    public void OtherNamesStaySilent(string name)
    {
        var mixer = new AudioMixer(44100);
        var sounds = new InterfaceSounds(mixer, Path.Combine(ContentTests.ContentRoot, "common", "sounds"));
        using var log = Log.Capture();
        sounds.Play(name);
        // The second call shows that a repeated bad name adds no second log line.
        sounds.Play(name);
        Assert.Equal(0f, Peak(mixer));
        // The filter counts only lines about interface sounds, so unrelated log output cannot fail
        // the check.
        Assert.Single(log.Lines, l => l.Contains("interface sound", StringComparison.Ordinal));
    }
}
