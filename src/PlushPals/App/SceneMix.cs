namespace PlushPals.App;

/// <summary>
/// Each scene's mix, so that every scene plays at one loudness (<see cref="TargetLufs"/> integrated over a minute of
/// play) with the music <see cref="MarginLu"/> under the effects wherever both play. What is kept per scene is how
/// loud it plays as mastered (no mix on either bus), measured by bench/loudness.sh (its table in bench/RESULTS.md;
/// bench/loudness_mix.py turns a run into these lines): measure again after a sound or a scene's volumes change. The
/// gains on the music and effects buses follow from those levels by the two rules. A scene not listed plays as
/// mastered.
/// </summary>
public static class SceneMix
{
    /// <summary>Every scene's whole mix, integrated over a minute of play (±2 LU).</summary>
    public const float TargetLufs = -16f;

    /// <summary>How far the music sits under the effects (their loudness while they sound) wherever both play.</summary>
    public const float MarginLu = 8f;

    /// <summary>What the meter reads for a bus that plays nothing.</summary>
    public const float Silent = -70f;

    public readonly record struct Gains(float MusicDb, float EffectsDb);

    /// <summary>
    /// A scene as mastered, each in LUFS integrated over a minute of play: the music alone, the effects alone (the
    /// meter's gate leaves out the quiet between them, so this is how loud they are while they sound) and the whole
    /// mix (the music and what the effects add to it over the minute: a scene of few sounds adds little, however
    /// loud each is). <see cref="Silent"/> for a bus the scene does not play.
    /// </summary>
    public readonly record struct Levels(float MusicLufs, float EffectsLufs, float MixLufs);

    public static IReadOnlyDictionary<string, Levels> Mastered { get; } = new Dictionary<string, Levels>(StringComparer.Ordinal)
    {
        // the four products' rooms, and the wardrobe over them, read within 0.4 LU of each other: the standard one's
        [SceneNames.Pet] = new(Silent, -11.2f, -11.2f),
        [SceneNames.Games] = new(-19.9f, Silent, -19.7f),
        [SceneNames.Pairs] = new(-19.9f, -10.7f, -11.6f),
        [SceneNames.Memory] = new(Silent, -11.5f, -11.5f),
        [SceneNames.BreakOut] = new(-22.0f, -12.9f, -15.7f),
        [SceneNames.Zigzag] = new(Silent, -15.6f, -15.6f),
        [SceneNames.Math] = new(Silent, -10.0f, -10.0f),
        [SceneNames.Jigsaw] = new(Silent, -13.0f, -13.0f),
    };

    public static Gains For(string scene) => Mastered.TryGetValue(scene, out var levels) ? GainsFor(levels) : default;

    /// <summary>
    /// The gains that bring <paramref name="levels"/> to <see cref="TargetLufs"/> with the effects <see cref="MarginLu"/>
    /// over the music: loudness adds as power, so with both buses moved to keep the margin, the mix moves with the
    /// music's gain plus what the effects then add.
    /// </summary>
    public static Gains GainsFor(Levels levels)
    {
        var music = levels.MusicLufs > Silent + 1;
        var effects = levels.EffectsLufs > Silent + 1;
        if (!music && !effects) return default;
        if (!music) return new(0f, TargetLufs - levels.MixLufs);
        if (!effects) return new(TargetLufs - levels.MixLufs, 0f);
        var effectsShare = MathF.Max(Power(levels.MixLufs) - Power(levels.MusicLufs), 1e-9f);
        var beyond = MarginLu - (levels.EffectsLufs - levels.MusicLufs);
        var musicDb = TargetLufs - 10f * MathF.Log10(Power(levels.MusicLufs) + effectsShare * Power(beyond));
        return new(musicDb, musicDb + beyond);
    }

    /// <summary>The whole mix <paramref name="levels"/> play at with <paramref name="gains"/> on their buses.</summary>
    public static float MixWith(Levels levels, Gains gains)
    {
        var music = levels.MusicLufs > Silent + 1;
        var effects = levels.EffectsLufs > Silent + 1;
        if (!music || !effects) return levels.MixLufs + (music ? gains.MusicDb : effects ? gains.EffectsDb : 0f);
        var effectsShare = MathF.Max(Power(levels.MixLufs) - Power(levels.MusicLufs), 0f);
        return 10f * MathF.Log10(Power(levels.MusicLufs + gains.MusicDb) + effectsShare * Power(gains.EffectsDb));
    }

    /// <summary>The linear gain of <paramref name="db"/> decibels.</summary>
    public static float Linear(float db) => MathF.Pow(10f, db / 20f);

    private static float Power(float lufs) => MathF.Pow(10f, lufs / 10f);
}
