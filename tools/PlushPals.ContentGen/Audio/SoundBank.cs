/*
 * Makes the short sounds as arrays of float samples, each under a name that becomes its file name.
 * Two tables map names to functions, so nothing is synthesised until a caller runs an entry, and
 * every run builds its own Synth; the generator's parallel jobs can therefore call them side by
 * side. Pet sounds are asked for through For, which sends spoken lines through Voice and a
 * per-friend effect and takes everything else from the table, while interface sounds are called
 * straight from their table. The generator then passes both kinds through Loudness.Tamed and
 * encodes them as wav. VoiceFiles lists the recordings so that the generator's input hash covers
 * them.
 */
using PlushPals.ContentGen.Pet;

namespace PlushPals.ContentGen.Audio;

/// <summary>Every short sound by name; names have no underscore because clip names put the cue frame after one.</summary>
public static class SoundBank
{
    /// <summary>
    /// Keys are matched by exact case. The spoken lines stand here at speed 1, which is the cat's
    /// version; For must find them here, because it sends the cat to this table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Pet = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["pop"] = () => new Synth(0.16f).Tone(0, 0.12f, 380, 1400, 0.8f, Wave.Sine, 0.002f, 0.06f).Noise(0, 0.03f, 4000, 2000, 0.2f).Render(),
        ["pop2"] = () => new Synth(0.16f).Tone(0, 0.1f, 520, 1900, 0.8f, Wave.Sine, 0.002f, 0.05f).Render(0.75f),
        ["boing"] = () => new Synth(0.5f).Fm(0, 0.48f, 180, 1, 2.5f, 0.8f, 0.002f, 5, 520).Tone(0, 0.45f, 180, 520, 0.3f, Wave.Sine, 0.002f, 0.2f, 14).Render(),
        ["land"] = () => new Synth(0.25f).Tone(0, 0.2f, 140, 60, 0.9f, Wave.Sine, 0.002f, 0.1f, 0, 8).Noise(0, 0.06f, 900, 300, 0.3f).Render(0.7f),
        ["whoosh"] = () => new Synth(0.5f).Noise(0, 0.48f, 400, 3000, 0.9f, 0.15f, 0.25f).Render(0.6f),
        ["swish"] = () => new Synth(0.35f).Noise(0, 0.32f, 2500, 700, 0.9f, 0.05f, 0.2f, true).Render(0.55f),
        ["twinkle"] = () => Twinkle(),
        ["tada"] = () => Fanfare(),
        ["giggle"] = () => Giggle(5, 620, 0.11f),
        ["giggle2"] = () => Giggle(4, 760, 0.1f),
        ["tickle"] = () => Giggle(7, 700, 0.075f),
        ["squeak"] = () => new Synth(0.3f).Tone(0, 0.26f, 1200, 1900, 0.7f, Wave.Triangle, 0.01f, 0.08f, 60).Render(0.7f),
        ["quack"] = () => Quack(),
        ["munch"] = () => Munch(),
        ["plop"] = () => new Synth(0.3f).Tone(0, 0.22f, 600, 180, 0.9f, Wave.Sine, 0.002f, 0.1f, 0, 6).Noise(0, 0.04f, 2000, 800, 0.25f).Render(0.75f),
        ["stir"] = () => Stir(),
        ["burp"] = () => new Synth(0.5f).Tone(0, 0.45f, 120, 90, 0.8f, Wave.Saw, 0.02f, 0.12f, 9).Noise(0, 0.4f, 500, 300, 0.3f, 0.02f, 0.1f).Render(0.65f),
        ["catch"] = () => new Synth(0.2f).Noise(0, 0.12f, 1600, 500, 0.9f, 0.002f, 0.08f).Tone(0, 0.1f, 220, 140, 0.5f).Render(0.7f),
        ["drum"] = () => new Synth(0.9f).Tone(0, 0.35f, 160, 70, 1, Wave.Sine, 0.001f, 0.15f, 0, 9).Noise(0, 0.08f, 3000, 800, 0.35f)
            .Tone(0.41f, 0.35f, 180, 80, 1, Wave.Sine, 0.001f, 0.15f, 0, 9).Noise(0.41f, 0.08f, 3000, 800, 0.35f).Render(),
        ["blow"] = () => new Synth(0.8f).Noise(0, 0.75f, 600, 900, 0.8f, 0.1f, 0.3f).Tone(0.1f, 0.6f, 300, 340, 0.15f, Wave.Sine, 0.1f, 0.3f).Render(0.45f),
        ["curtain"] = () => Curtain(),
        ["splash"] = () => new Synth(0.7f).Noise(0, 0.65f, 5000, 600, 1, 0.005f, 0.4f).Tone(0, 0.15f, 300, 90, 0.5f).Render(0.7f),
        ["shower"] = () => new Synth(1.6f).Noise(0, 1.55f, 3500, 3000, 0.8f, 0.1f, 0.5f, true).Render(0.4f),
        ["scrub"] = () => Scrub(0.08f, 1800),
        ["rub"] = () => Scrub(0.12f, 900),
        ["squirt"] = () => new Synth(0.4f).Noise(0, 0.3f, 1500, 400, 0.9f, 0.01f, 0.1f).Tone(0, 0.25f, 500, 250, 0.4f, Wave.Sine, 0.01f, 0.1f).Render(0.6f),
        ["bubbles"] = () => Bubbles(),
        ["shake"] = () => Shake(),
        ["hello"] = () => Voice("hello", 1.0f),
        ["ooh"] = () => Voice("ooh", 1.0f),
        ["yum"] = () => Voice("yum", 1.0f),
        ["yay"] = () => Voice("yay", 1.0f),
        // A sing-song "uh-uh": two bouncy notes, the second lower, a tease rather than a scold.
        ["uhuh"] = () => new Synth(0.5f).Tone(0, 0.16f, 620, 700, 0.7f, Wave.Triangle, 0.01f, 0.05f, 10)
            .Tone(0.2f, 0.24f, 520, 470, 0.7f, Wave.Triangle, 0.01f, 0.1f, 10).Render(0.6f),
    };

    /// <summary>
    /// The generator walks these keys twice, once for the files it expects in the common folder and
    /// once for the jobs that write them, so a new entry here needs no change there.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Interface = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["click"] = () => new Synth(0.08f).Tone(0, 0.05f, 1500, 900, 0.8f, Wave.Sine, 0.001f, 0.03f).Noise(0, 0.01f, 6000, 3000, 0.2f).Render(0.6f),
        ["coin"] = () => new Synth(0.45f).Fm(0, 0.1f, 988, 2, 1.2f, 0.7f, 0.002f, 6).Fm(0.08f, 0.36f, 1319, 2, 1.2f, 0.7f, 0.002f, 5).Render(0.7f),
        ["tada"] = () => Fanfare(),
        // Coins landing in the purse: two bright bells a fifth apart and a sparkle above them.
        ["chime"] = () => new Synth(0.9f).Fm(0, 0.6f, 1568, 3.5f, 1.6f, 0.55f, 0.001f, 5).Fm(0.08f, 0.8f, 2349, 3.5f, 1.4f, 0.5f, 0.001f, 4.5f)
            .Tone(0.08f, 0.45f, 4699, 4699, 0.06f, Wave.Sine, 0.001f, 0.3f, 0, 6).Render(0.6f),
        ["snap"] = () => Snap(),
        ["right"] = () => new Synth(0.45f).Fm(0, 0.18f, 784, 3, 1.4f, 0.7f, 0.002f, 5).Fm(0.12f, 0.32f, 1175, 3, 1.4f, 0.7f, 0.002f, 5).Render(0.7f),
        ["wrong"] = () => new Synth(0.45f).Tone(0, 0.18f, 311, 294, 0.6f, Wave.Triangle, 0.005f, 0.05f).Tone(0.2f, 0.24f, 262, 233, 0.6f, Wave.Triangle, 0.005f, 0.1f).Render(0.6f),
        // A tap the pet cannot take yet: a faint high glint, softer than a press.
        ["sparkle"] = () => new Synth(0.4f).Fm(0, 0.2f, 2093, 3.5f, 0.9f, 0.35f, 0.002f, 9).Fm(0.05f, 0.3f, 2637, 3.5f, 0.9f, 0.3f, 0.002f, 8).Render(0.3f),
        ["tick"] = () => new Synth(0.07f).Tone(0, 0.04f, 2100, 1500, 0.6f, Wave.Sine, 0.001f, 0.025f).Noise(0, 0.012f, 5000, 2500, 0.18f).Render(0.4f),
        ["levelup"] = () => Arpeggio([523, 659, 784, 1047, 1319], 0.09f, 0.5f),
        ["bubble"] = () => new Synth(0.12f).Tone(0, 0.09f, 420, 980, 0.7f, Wave.Sine, 0.002f, 0.05f).Tone(0.01f, 0.06f, 1300, 1900, 0.15f, Wave.Sine, 0.002f, 0.03f).Render(0.55f),
        ["connect"] = () => new Synth(0.6f).Fm(0, 0.2f, 880, 2, 1.1f, 0.7f, 0.002f, 5).Fm(0.1f, 0.45f, 1319, 2, 1.1f, 0.7f, 0.002f, 4).Noise(0.1f, 0.12f, 9000, 6000, 0.05f).Render(0.65f),
        ["bestscore"] = () => BestScore(),
        ["carddeal"] = () => new Synth(0.2f).Noise(0, 0.16f, 3200, 1200, 0.8f, 0.01f, 0.1f, true).Tone(0.1f, 0.06f, 240, 160, 0.35f, Wave.Sine, 0.002f, 0.04f).Render(0.5f),
        ["cardflip"] = () => new Synth(0.16f).Noise(0, 0.05f, 5000, 2500, 0.7f, 0.002f, 0.03f).Tone(0.02f, 0.1f, 700, 1100, 0.45f, Wave.Sine, 0.002f, 0.06f).Render(0.55f),
        ["brick_pop"] = () => new Synth(0.22f).Fm(0, 0.16f, 880, 1.5f, 2.2f, 0.7f, 0.001f, 14).Noise(0, 0.03f, 5000, 1500, 0.25f, 0.001f, 0.02f).Render(0.65f),
        ["paddle_boing"] = () => new Synth(0.35f).Tone(0, 0.3f, 330, 520, 0.7f, Wave.Sine, 0.003f, 0.12f, 14, 6).Tone(0, 0.12f, 165, 260, 0.3f, Wave.Triangle, 0.002f, 0.08f).Render(0.6f),
        ["wall_tick"] = () => new Synth(0.12f).Fm(0, 0.08f, 1200, 3.5f, 1.5f, 0.5f, 0.001f, 30).Render(0.45f),
        ["breakout_start"] = () => Arpeggio([392, 523, 659, 784], 0.07f, 0.3f),
        ["gameover"] = () => new Synth(1.3f).Tone(0, 0.3f, 392, 392, 0.6f, Wave.Triangle, 0.01f, 0.08f).Tone(0.32f, 0.3f, 330, 330, 0.6f, Wave.Triangle, 0.01f, 0.08f)
            .Tone(0.64f, 0.62f, 262, 247, 0.6f, Wave.Triangle, 0.01f, 0.3f, 4).Render(0.65f),
        // The runner: a soft swish for each turn, a cushioned bonk and rattle for a crash.
        ["turn"] = () => new Synth(0.24f).Noise(0, 0.22f, 900, 3200, 0.6f, 0.01f, 0.14f).Tone(0, 0.16f, 480, 760, 0.22f, Wave.Sine, 0.005f, 0.08f).Render(0.5f),
        ["crash"] = () => new Synth(0.75f).Tone(0, 0.32f, 210, 70, 0.9f, Wave.Sine, 0.002f, 0.15f, 0, 7).Noise(0, 0.4f, 2600, 450, 0.55f, 0.002f, 0.28f)
            .Tone(0.14f, 0.45f, 640, 320, 0.25f, Wave.Triangle, 0.01f, 0.25f, 14).Render(0.7f),
    };

    /// <summary>
    /// A row of short pulses, each a little lower than the one before. Giggle(5, 620, 0.11f) asks
    /// for 5 * 0.11 + 0.15 = 0.7 s, the extra 0.15 s being room after the last pulse.
    /// </summary>
    private static float[] Giggle(int pulses, float hz, float spacingSeconds)
    {
        var s = new Synth(pulses * spacingSeconds + 0.15f);
        for (var i = 0; i < pulses; i++)
        {
            // The drop is 4% of the first pitch per pulse, not of the previous one: 620 gives 620,
            // 595.2, 570.4, 545.6, 520.8. It would reach zero at the 26th pulse, so pulses has to
            // stay at 25 or fewer.
            var f = hz * (1 - i * 0.04f);
            var at = i * spacingSeconds;
            // Each pulse fills 85% of its slot; the gap that is left keeps the pulses apart as
            // separate laughs.
            s.Fm(at, spacingSeconds * 0.85f, f, 1, 1.6f, 0.7f, 0.008f, 6, f * 0.82f);
            // The faint upper layer is set as a multiple of f, so it sinks along with the pulse.
            s.Tone(at, spacingSeconds * 0.85f, f * 2.7f, f * 2.2f, 0.12f, Wave.Sine, 0.008f, 0.03f);
            s.Noise(at, 0.03f, 3000, 2000, 0.06f);
        }
        return s.Render(0.7f);
    }

    /// <summary>
    /// The square layer is twice the saw's pitch at both ends (1240 to 620, 760 to 380), so the two
    /// glide down together an octave apart. Change one pair and the other must follow.
    /// </summary>
    private static float[] Quack()
    {
        var s = new Synth(0.32f);
        s.Tone(0, 0.28f, 620, 380, 0.7f, Wave.Saw, 0.005f, 0.08f, 25);
        s.Tone(0, 0.28f, 1240, 760, 0.25f, Wave.Square, 0.005f, 0.08f, 25);
        s.Noise(0, 0.28f, 1200, 600, 0.2f, 0.01f, 0.1f);
        return s.Render(0.65f);
    }

    /// <summary>
    /// Three bites start at 0, 0.16 and 0.32 s; the last one's noise ends at 0.41 s, inside the
    /// 0.55 s asked for.
    /// </summary>
    private static float[] Munch()
    {
        var s = new Synth(0.55f);
        for (var i = 0; i < 3; i++)
        {
            s.Noise(i * 0.16f, 0.09f, 2600, 900, 0.9f, 0.003f, 0.05f);
            s.Tone(i * 0.16f, 0.07f, 200, 120, 0.3f, Wave.Sine, 0.002f, 0.04f);
        }
        return s.Render(0.6f);
    }

    /// <summary>
    /// Four strokes start 0.26 s apart and last 0.22 s, leaving a short rest between them.
    /// </summary>
    private static float[] Stir()
    {
        var s = new Synth(1.1f);
        for (var i = 0; i < 4; i++)
        {
            s.Noise(i * 0.26f, 0.22f, 700, 1800, 0.7f, 0.06f, 0.1f);
            // The clink enters 0.2 s into its stroke, overlapping the stroke's last 0.02 s. The
            // fourth ends at 0.78 + 0.2 + 0.08 = 1.06 s, just within the 1.1 s.
            s.Fm(i * 0.26f + 0.2f, 0.08f, 1800, 3.3f, 1, 0.15f, 0.001f, 30);
        }
        return s.Render(0.5f);
    }

    /// <summary>
    /// One long swish with six small ticks over it, starting from 0.05 to 0.65 s and climbing from
    /// 2400 to 2700 Hz.
    /// </summary>
    private static float[] Curtain()
    {
        var s = new Synth(0.9f).Noise(0, 0.85f, 1800, 1200, 0.6f, 0.1f, 0.3f, true);
        for (var i = 0; i < 6; i++)
        {
            s.Fm(0.05f + i * 0.12f, 0.08f, 2400 + i * 60, 2.7f, 1.5f, 0.12f, 0.001f, 40);
        }
        return s.Render(0.5f);
    }

    /// <summary>
    /// Six strokes make the sound whatever their length, so strokeSeconds sets both the pace and
    /// the total: 0.12 gives 0.82 s, 0.08 gives 0.58 s.
    /// </summary>
    private static float[] Scrub(float strokeSeconds, float hz)
    {
        var s = new Synth(strokeSeconds * 6 + 0.1f);
        for (var i = 0; i < 6; i++)
        {
            // Even strokes sweep up and odd ones down, which gives the back and forth. With hz at
            // 900 they run to 1440 and to 630 in turn.
            s.Noise(i * strokeSeconds, strokeSeconds * 0.9f, hz, hz * (i % 2 == 0 ? 1.6f : 0.7f), 0.8f, 0.02f, 0.03f);
        }
        return s.Render(0.45f);
    }

    private static float[] Bubbles()
    {
        var s = new Synth(1.0f);
        // The uneven spacing keeps the bubbles from sounding like a beat. The last one ends at
        // 0.86 s, so later times need a longer Synth.
        float[] at = [0, 0.11f, 0.2f, 0.34f, 0.42f, 0.55f, 0.63f, 0.78f];
        for (var i = 0; i < at.Length; i++)
        {
            // A fixed scatter instead of a random one, so each run gives the same bytes: 500, 711,
            // 922, 533, 744, 955, 566, 777 Hz.
            var f = 500 + (i * 211) % 600;
            s.Tone(at[i], 0.08f, f, f * 2.4f, 0.6f, Wave.Sine, 0.002f, 0.04f);
        }
        return s.Render(0.55f);
    }

    /// <summary>
    /// Eight rattles of 0.1 s, started every 0.12 s; the last ends at 0.94 s of the 1.1 s.
    /// </summary>
    private static float[] Shake()
    {
        var s = new Synth(1.1f);
        for (var i = 0; i < 8; i++)
        {
            s.Noise(i * 0.12f, 0.1f, 3500, 1500, 0.8f, 0.01f, 0.05f);
            s.Tone(i * 0.12f, 0.06f, 900, 400, 0.2f);
        }
        return s.Render(0.55f);
    }

    /// <summary>
    /// Notes start 0.07 s apart but each lasts 0.6 s, so all four ring together from 0.21 s; the
    /// last ends at 0.81 s.
    /// </summary>
    private static float[] Twinkle()
    {
        var s = new Synth(0.9f);
        float[] notes = [1568, 2093, 2637, 3136];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Fm(i * 0.07f, 0.6f, notes[i], 3.5f, 1.5f, 0.4f, 0.002f, 5);
        }
        return s.Render(0.55f);
    }

    /// <summary>
    /// Three short notes lead to a long one. Both tables use it under "tada", so a change here is
    /// heard in the pet's sound and in the interface's.
    /// </summary>
    private static float[] Fanfare()
    {
        var s = new Synth(1.3f);
        (float At, float Hz, float Len)[] notes = [(0, 523, 0.12f), (0.13f, 659, 0.12f), (0.26f, 784, 0.12f), (0.4f, 1047, 0.85f)];
        foreach (var (at, hz, len) in notes)
        {
            // The length test picks out the long final note (0.85 s), the one note that gets 5 as
            // its last argument.
            s.Tone(at, len, hz, hz, 0.45f, Wave.Square, 0.01f, 0.2f, len > 0.5f ? 5 : 0);
            s.Fm(at, len, hz, 2, 1, 0.35f, 0.003f, 2);
        }
        // These two share the start and length of the final 1047 Hz note and turn it into a chord.
        // If its time in the list moves, theirs must move too.
        s.Fm(0.4f, 0.85f, 659, 2, 0.8f, 0.25f, 0.003f, 2);
        s.Fm(0.4f, 0.85f, 784, 2, 0.8f, 0.25f, 0.003f, 2);
        return s.Render(0.7f);
    }

    /// <summary>A jigsaw piece clicking home: a short wooden knock with a bright little chime on top.</summary>
    private static float[] Snap()
    {
        var s = new Synth(0.5f);
        s.Noise(0, 0.03f, 2400, 900, 0.7f, 0.001f, 0.02f);
        s.Tone(0, 0.08f, 420, 260, 0.7f, Wave.Sine, 0.001f, 0.05f);
        // The second bell starts 0.06 s after the first but is shorter, so they end almost
        // together, at 0.43 and 0.44 s.
        s.Fm(0.03f, 0.4f, 1568, 3, 1.2f, 0.35f, 0.002f, 7);
        s.Fm(0.09f, 0.35f, 2093, 3, 1.0f, 0.25f, 0.002f, 8);
        return s.Render(0.7f);
    }

    /// <summary>
    /// Plays the notes in order, one every stepSeconds, and lets the last ring on through the tail.
    /// </summary>
    private static float[] Arpeggio(float[] notes, float stepSeconds, float tailSeconds)
    {
        var s = new Synth(notes.Length * stepSeconds + tailSeconds);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Inner notes last one and a half steps and so overlap the next by half a step. The
            // last fills the buffer exactly: for "levelup" it starts at 4 * 0.09 = 0.36 s and
            // lasts 0.59 s, which ends at the 0.95 s asked for above.
            s.Fm(i * stepSeconds, last ? tailSeconds + stepSeconds : stepSeconds * 1.5f, notes[i], 2, 1.2f, 0.6f, 0.003f, last ? 3 : 8);
        }
        return s.Render(0.7f);
    }

    /// <summary>
    /// Three layers in turn: a quick run of four notes, a held chord, and sparkles over the chord.
    /// </summary>
    private static float[] BestScore()
    {
        var s = new Synth(1.6f);
        float[] notes = [784, 988, 1175, 1568];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Fm(i * 0.1f, 0.4f, notes[i], 3, 1.4f, 0.5f, 0.002f, 5);
        }
        // The chord enters at 0.45 s, while the run's last note (0.3 to 0.7 s) still sounds, and
        // ends at 1.55 s of the 1.6 s.
        foreach (var hz in new float[] { 1047, 1319, 1568 })
        {
            s.Fm(0.45f, 1.1f, hz, 2, 0.9f, 0.3f, 0.005f, 2.2f);
        }
        // Sparkles start every 0.12 s from 0.5 s and climb 200 Hz each, from 2637 to 3637; the
        // last ends at 1.35 s, before the chord does.
        for (var i = 0; i < 6; i++)
        {
            s.Fm(0.5f + i * 0.12f, 0.25f, 2637 + i * 200, 3.5f, 1.5f, 0.12f, 0.002f, 8);
        }
        return s.Render(0.7f);
    }

    /// <summary>The spoken lines, which each friend says in its own voice.</summary>
    private static readonly HashSet<string> Spoken = ["hello", "ooh", "yum", "yay"];

    /// <summary>
    /// A pet sound as the product's friend makes it. The spoken lines keep the pet's pitch with a small turn of the
    /// friend's own: Quillo a touch higher and quicker, Bramwick a little lower with a burbling flutter, Zebu lower and
    /// warmer (softened highs); the cat's are the lines as rendered.
    /// </summary>
    public static float[] For(string sound, Friend friend)
    {
        // Sounds without words are the same for every friend. A name that the table lacks throws
        // KeyNotFoundException here.
        if (!Spoken.Contains(sound) || friend == Friend.Cat)
        {
            return Pet[sound]();
        }
        // The cat has been dealt with above, so the last arm takes every friend not named here; a
        // new Friend value would get the lower, warmer voice until it has an arm of its own.
        return friend switch
        {
            Friend.Hedgehog => Voice(sound, 1.0f, 1.07f),
            Friend.Otter => Flutter(Voice(sound, 1.0f, 0.95f), 7.5f, 0.22f),
            _ => Warm(Voice(sound, 1.0f, 0.91f), 2600),
        };
    }

    /// <summary>A pre-rendered line from the voice folder (played at the given speed, which raises or lowers its pitch), or a hummed stand-in when it is missing.</summary>
    private static float[] Voice(string name, float amp, float speed = 1)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "voice", name + ".wav");
        // Should Decode return null, the pattern fails, and the line is hummed just as when the
        // file is missing.
        if (File.Exists(path) && Wav.Decode(File.ReadAllBytes(path)) is var (samples, rate))
        {
            // The length in seconds uses the recording's own rate, and a faster speed shortens it:
            // one second of samples at speed 1.07 needs about 0.935 s, plus 0.05 s to spare. The
            // cast matters, since whole-number division would drop the fraction.
            var s = new Synth(samples.Length / (float)rate / speed + 0.05f);
            s.Sample(0, samples, rate, amp, speed);
            return s.Render(0.8f);
        }
        // Speed moves only the pitch of the hum (at 0.91 it starts near 473 Hz); its length stays
        // 0.5 s.
        return new Synth(0.5f).Tone(0, 0.45f, 520 * speed, 700 * speed, 0.7f, Wave.Triangle, 0.03f, 0.15f, 12).Render(0.6f);
    }

    /// <summary>A gentle tremolo: the loudness dips by depth at the given rate.</summary>
    private static float[] Flutter(float[] samples, float hz, float depth)
    {
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // The factor starts at 1, falls to 1 - depth half a cycle later and returns, so the
            // line is never made louder. With depth 0.22 the low point is 0.78, reached 7.5 times
            // a second. Dividing by Synth.Rate means the samples must already be at that rate.
            output[i] = samples[i] * (1 - depth * 0.5f * (1 - MathF.Cos(2 * MathF.PI * hz * i / Synth.Rate)));
        }
        return output;
    }

    /// <summary>A one-pole low-pass at the given corner, brought back to the line's peak.</summary>
    private static float[] Warm(float[] samples, float cornerHz)
    {
        // The share of the remaining distance that the filter moves per sample, between 0 and 1. A
        // higher corner brings it nearer 1, where the output simply follows the input.
        var a = 1 - MathF.Exp(-2 * MathF.PI * cornerHz / Synth.Rate);
        var output = new float[samples.Length];
        float y = 0, peakIn = 0, peakOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            output[i] = y;
            peakIn = MathF.Max(peakIn, MathF.Abs(samples[i]));
            peakOut = MathF.Max(peakOut, MathF.Abs(y));
        }
        // A silent line has no peak to scale by, and the test avoids dividing zero by zero.
        if (peakOut > 0)
        {
            // The filter takes some of the level away with the highs. If the peak fell from 0.8 to
            // 0.64, the gain is 1.25 and the output peaks at 0.8 again.
            var gain = peakIn / peakOut;
            for (var i = 0; i < output.Length; i++)
            {
                output[i] *= gain;
            }
        }
        return output;
    }

    /// <summary>
    /// Read by the generator's input hash, so that a changed, added or removed recording causes the
    /// content to be made again.
    /// </summary>
    public static IEnumerable<string> VoiceFiles()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "voice");
        // The directory listing has no promised order, and the hash depends on order, hence the
        // sort. Without a voice folder the list is empty, and Voice hums instead.
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.wav").Order(StringComparer.Ordinal) : [];
    }
}
