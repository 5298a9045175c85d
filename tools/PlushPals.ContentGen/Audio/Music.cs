/*
 * Builds the background tune as one block of samples. Theme lays chords, bass and off-beat noise
 * bar by bar, then the melody over the whole length, all into one Synth, and renders once at the
 * end. Chords, bass and melody must agree on eight bars of four beats.
 */
namespace PlushPals.ContentGen.Audio;

/// <summary>The gentle theme: eight bars that loop without a seam (note tails wrap into the start).</summary>
public static class Music
{
    private const float Bpm = 104;

    public static float[] Theme()
    {
        var beat = 60f / Bpm;
        var bars = 8;
        // Comes to 32 beats of about 0.577 s, or roughly 18.46 s.
        var synth = new Synth(bars * 4 * beat, wrap: true);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [53, 57, 62], [55, 59, 62]];
        int[] bass = [48, 45, 41, 43, 48, 45, 41, 43];
        (float Beat, int Note, float Length)[] melody =
        [
            (0, 76, 1), (1, 79, 1), (2, 76, 0.5f), (2.5f, 74, 0.5f), (3, 72, 1),
            (4, 72, 1), (5, 76, 1), (6, 74, 2),
            (8, 72, 1), (9, 69, 1), (10, 72, 0.5f), (10.5f, 74, 0.5f), (11, 76, 1),
            (12, 74, 1.5f), (13.5f, 72, 0.5f), (14, 71, 2),
            (16, 76, 1), (17, 79, 1), (18, 81, 0.5f), (18.5f, 79, 0.5f), (19, 76, 1),
            (20, 72, 1), (21, 74, 1), (22, 76, 2),
            (24, 74, 1), (25, 72, 1), (26, 69, 1), (27, 71, 1),
            (28, 72, 3), (31, 67, 1),
        ];
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4 * beat;
            foreach (var note in chords[bar])
            {
                synth.Tone(at, 4 * beat, Hz(note), Hz(note), 0.06f, Wave.Triangle, 0.4f, 0.8f, 0.8f);
            }
            for (var b = 0; b < 4; b++)
            {
                // Even beats take the bar's bass note, odd beats the fifth above, so 48 alternates
                // with 55.
                var n = b % 2 == 0 ? bass[bar] : bass[bar] + 7;
                synth.Fm(at + b * beat, beat * 0.95f, Hz(n), 1, 0.8f, 0.22f, 0.01f, 2.5f);
                synth.Noise(at + b * beat + beat / 2, 0.04f, 7000, 5000, 0.025f, 0.002f, 0.03f, true);
            }
        }
        foreach (var (b, note, length) in melody)
        {
            // Melody positions count beats from the loop start, not the bar. The extra 0.6 s
            // carries the last note past the end, which needs wrap.
            synth.Fm(b * beat, length * beat + 0.6f, Hz(note), 3.01f, 1.1f, 0.22f, 0.004f, 2.2f);
            synth.Fm(b * beat, length * beat + 0.3f, Hz(note + 12), 1, 0.4f, 0.05f, 0.01f, 3);
        }
        return synth.Render(0.6f);
    }

    /// <summary>
    /// Note 69 gives 440 and each 12 steps double it, so 57 gives 220.
    /// </summary>
    private static float Hz(int midi) => 440 * MathF.Pow(2, (midi - 69) / 12f);
}
