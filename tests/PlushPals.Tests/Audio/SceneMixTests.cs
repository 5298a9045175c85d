using System.Reflection;
using PlushPals.App;
using PlushPals.Engine.Audio;

namespace PlushPals.Tests.Audio;

/// <summary>The rules each scene's mix is held to, over the levels measured for it.</summary>
public class SceneMixTests
{
    // The start-up screens pass in seconds and the samples are for developers; every other scene is played.
    private static readonly HashSet<string> NotPlayed =
    [
        SceneNames.Logo, SceneNames.Main, SceneNames.LoadingScreen, SceneNames.EngineSample, SceneNames.EngineSampleStill, SceneNames.AdsSample,
    ];

    public static TheoryData<string> PlayedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var field in typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is string scene && !NotPlayed.Contains(scene)) data.Add(scene);
        return data;
    }

    /// <summary>
    /// A scene without its measured levels would play as mastered, up to 10 LU away from the rest; one whose levels
    /// need more lift than the mixer gives (+12 dB) would fall short of the target without a word. Each scene meets
    /// the target with the music the margin under the effects, and no scene lifts its effects past -10 LUFS while
    /// they sound, where the limiter would be at work on every loud sound rather than on overlaps alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void EveryPlayedSceneMeetsTheTargetWithTheMusicTheMarginUnderTheEffects(string scene)
    {
        Assert.True(SceneMix.Mastered.TryGetValue(scene, out var levels), $"{scene} has no measured levels");
        var gains = SceneMix.For(scene);
        var most = 20f * MathF.Log10(AudioMixer.MaximumMix);
        Assert.True(gains.MusicDb <= most && gains.EffectsDb <= most, $"{scene} needs {gains} dB, more than the mixer's +12 dB");
        Assert.InRange(SceneMix.MixWith(levels, gains), SceneMix.TargetLufs - 0.1f, SceneMix.TargetLufs + 0.1f);
        if (levels.MusicLufs > SceneMix.Silent && levels.EffectsLufs > SceneMix.Silent)
            Assert.Equal(SceneMix.MarginLu, levels.EffectsLufs + gains.EffectsDb - (levels.MusicLufs + gains.MusicDb), 2);
        if (levels.EffectsLufs > SceneMix.Silent) Assert.True(levels.EffectsLufs + gains.EffectsDb <= -10f, $"{scene}'s effects at {levels.EffectsLufs + gains.EffectsDb:F1} LUFS");
    }

    /// <summary>A scene of sparse effects over music is lifted as a whole: its effects alone would read loud (the meter
    /// leaves out the quiet between them) while the minute is mostly music.</summary>
    [Fact]
    public void SparseEffectsOverMusicLiftTheMusicToo()
    {
        var sparse = new SceneMix.Levels(MusicLufs: -24f, EffectsLufs: -14f, MixLufs: -22f);
        var gains = SceneMix.GainsFor(sparse);
        Assert.Equal(-16f, SceneMix.MixWith(sparse, gains), 1);
        Assert.True(gains.MusicDb > 4f, $"the music moved by {gains.MusicDb} dB");
        Assert.Equal(SceneMix.MarginLu, sparse.EffectsLufs + gains.EffectsDb - (sparse.MusicLufs + gains.MusicDb), 2);
    }
}
