namespace PlushPals.App;

/// <summary>
/// Each scene's mix, so that every scene plays at one loudness (about -16 LUFS integrated over a minute of play) with
/// the music 8 LU under the effects wherever both play. The gains, in dB on the music and effects buses, come from
/// bench/loudness.sh (its table in bench/RESULTS.md): measure again after a sound or a scene's volumes change. A scene
/// not listed plays as mastered.
/// </summary>
public static class SceneMix
{
    /// <summary>Every scene's whole mix, integrated over a minute of play (±2 LU).</summary>
    public const float TargetLufs = -16f;

    /// <summary>How far the music sits under the effects (their loudness while they sound) wherever both play.</summary>
    public const float MarginLu = 8f;

    public readonly record struct Gains(float MusicDb, float EffectsDb);

    public static IReadOnlyDictionary<string, Gains> Scenes { get; } = new Dictionary<string, Gains>(StringComparer.Ordinal)
    {
        [SceneNames.Pet] = new(0f, -5.1f),
        // The menu plays its music alone: the music is its whole mix.
        [SceneNames.Games] = new(3.8f, 0f),
        [SceneNames.Pairs] = new(-4.7f, -3.2f),
        [SceneNames.Memory] = new(0f, -5.1f),
        [SceneNames.BreakOut] = new(-2.4f, -4.7f),
        [SceneNames.Zigzag] = new(-4.4f, -3.8f),
        [SceneNames.Math] = new(0f, -5.4f),
    };

    public static Gains For(string scene) => Scenes.TryGetValue(scene, out var gains) ? gains : default;

    /// <summary>The linear gain of <paramref name="db"/> decibels.</summary>
    public static float Linear(float db) => MathF.Pow(10f, db / 20f);
}
