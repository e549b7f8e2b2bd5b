/*
 * Renders the clips from scratch into mono float buffers. The enumerator calls a private method
 * for each clip, which allocates a buffer, adds tones and noise into it, and scales the mix with
 * Normalize; the one-shots then pass through Edges. Gains given to Tone and Noise therefore only
 * set the balance within a clip, while the peak given to Normalize sets its level. Random parts
 * use fixed seeds, so repeated renders on the same runtime match.
 */
namespace Stackworks.SoundGen;

/// <summary>Every clip the game plays, by the name it loads it under ("Sound/" + name).</summary>
public static class Library
{
    /// <summary>
    /// Pairs of frequency multiple and weight, as Synth.Tone reads them: a 440 Hz note sounds at
    /// 440, 1214.4 and 2376 Hz, and the fractional multiples give the metallic ring.
    /// </summary>
    private static readonly (double, double)[] s_bell = { (1, 1), (2.76, 0.35), (5.4, 0.12) };
    private static readonly (double, double)[] s_pluck = { (1, 1), (2, 0.35), (3, 0.12), (4, 0.05) };
    private static readonly (double, double)[] s_soft = { (1, 1), (2, 0.12), (3, 0.04) };

    /// <summary>
    /// Lazy: a clip is rendered when the caller's loop reaches it, and enumerating again renders
    /// again. Names must stay unique, because Program.cs turns them into file names and a repeat
    /// would overwrite the earlier file.
    /// </summary>
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("Click", Click());
        for (int i = 0; i < 5; i++) yield return ("Collect" + (i + 1), Collect(i));
        yield return ("Upgrade", Upgrade());
        yield return ("Unlock", Unlock());
        yield return ("DigDone", DigDone());
        yield return ("Reward", Reward());
        yield return ("WindowOpen", Whoosh(true));
        yield return ("WindowClose", Whoosh(false));
        yield return ("SpinTick", SpinTick());
        yield return ("MusicLoop", Music());
    }

    private static float[] Click()
    {
        var b = Synth.Buffer(0.06);
        Synth.Tone(b, 0, 1320, 0.05, 0.8, 0.001, 0.012, s_soft);
        Synth.Tone(b, 0, 660, 0.05, 0.4, 0.001, 0.02);
        return Synth.Edges(Synth.Normalize(b, 0.55));
    }

    /// <summary>A shower of coin pings; <paramref name="step"/> raises it by a semitone each.</summary>
    private static float[] Collect(int step)
    {
        var rng = new Random(17);
        var b = Synth.Buffer(0.75);
        double baseNote = 84 + step; // C6 and up
        int[] scale = { 0, 4, 7, 12, 7, 16, 12, 19 };
        // Higher steps also add pings, from 7 at step 0 to 11 at step 4, where the last starts at
        // 0.55 s or later and is cut off by the end of the buffer.
        int count = 7 + step;
        for (int i = 0; i < count; i++)
        {
            double t = i * 0.055 + rng.NextDouble() * 0.02;
            // The scale repeats after eight pings and every third ping drops an octave: step 0
            // with i = 2 gives 84 + 7 - 12 = 79.
            double note = baseNote + scale[i % scale.Length] - 12 * (i % 3 == 2 ? 1 : 0);
            Synth.Tone(b, t, Synth.Midi(note), 0.3, 0.5 - i * 0.02, 0.002, 0.09, s_bell);
        }
        Synth.Noise(b, 0, 0.12, 0.15, 6000, 3000, 0.05, rng);
        return Synth.Edges(Synth.Normalize(b, 0.7));
    }

    private static float[] Upgrade()
    {
        var b = Synth.Buffer(0.45);
        int[] notes = { 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.07, Synth.Midi(notes[i]), 0.25, 0.5, 0.004, 0.12, s_pluck);
        // Enters together with the third note, which also starts at 2 * 0.07 = 0.14 s.
        Synth.Tone(b, 0.14, Synth.Midi(84), 0.28, 0.3, 0.004, 0.15, s_bell);
        return Synth.Edges(Synth.Normalize(b, 0.65));
    }

    private static float[] Unlock()
    {
        var rng = new Random(3);
        var b = Synth.Buffer(1.1);
        int[] notes = { 67, 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.08, Synth.Midi(notes[i]), 0.3, 0.45, 0.004, 0.14, s_pluck);
        // The full chord lands 0.1 s after the last note of the run and rings until about 1.09 s,
        // which the buffer length has to cover.
        foreach (var n in new[] { 72, 76, 79, 84 })
            Synth.Tone(b, 0.34, Synth.Midi(n), 0.7, 0.28, 0.01, 0.35, s_bell);
        Synth.Noise(b, 0.32, 0.5, 0.12, 8000, 2500, 0.05, rng);
        return Synth.Edges(Synth.Normalize(b, 0.75));
    }

    private static float[] DigDone()
    {
        var rng = new Random(5);
        var b = Synth.Buffer(0.8);
        // The glide is relative to the tone's length, so the pitch falls from 110 Hz to 55 Hz at
        // 0.2 s.
        Synth.Tone(b, 0, 110, 0.2, 0.9, 0.002, 0.07, glide: -0.5);
        Synth.Noise(b, 0, 0.25, 0.5, 1800, 300, 0.02, rng);
        Synth.Tone(b, 0.16, Synth.Midi(79), 0.3, 0.35, 0.004, 0.12, s_bell);
        Synth.Tone(b, 0.26, Synth.Midi(84), 0.45, 0.35, 0.004, 0.2, s_bell);
        return Synth.Edges(Synth.Normalize(b, 0.7));
    }

    private static float[] Reward()
    {
        var rng = new Random(9);
        var b = Synth.Buffer(1.2);
        foreach (var (t, n) in new[] { (0.0, 72), (0.06, 76), (0.12, 79), (0.18, 84), (0.24, 88) })
            Synth.Tone(b, t, Synth.Midi(n), 0.5, 0.35, 0.003, 0.25, s_bell);
        foreach (var n in new[] { 60, 64, 67 })
            Synth.Tone(b, 0.05, Synth.Midi(n), 0.9, 0.22, 0.03, 0.5, s_soft);
        // Next excludes its upper bound, so these pings use notes 96 to 103.
        for (int i = 0; i < 10; i++)
            Synth.Tone(b, 0.3 + rng.NextDouble() * 0.6, Synth.Midi(96 + rng.Next(0, 8)), 0.12, 0.08, 0.002, 0.05);
        return Synth.Edges(Synth.Normalize(b, 0.75));
    }

    private static float[] Whoosh(bool open)
    {
        var rng = new Random(open ? 11 : 12);
        double len = open ? 0.2 : 0.15;
        var b = Synth.Buffer(len + 0.02);
        // Noise takes its attack as a fraction of the length, unlike Tone, which takes seconds:
        // opening swells until 0.12 s, closing peaks at 0.015 s.
        Synth.Noise(b, 0, len, 0.9, open ? 400 : 2600, open ? 2600 : 400, open ? 0.6 : 0.1, rng);
        Synth.Tone(b, 0, open ? 520 : 700, len, 0.12, 0.02, 0.08, glide: open ? 0.35 : -0.3);
        return Synth.Edges(Synth.Normalize(b, 0.45));
    }

    private static float[] SpinTick()
    {
        var b = Synth.Buffer(0.03);
        Synth.Tone(b, 0, 2400, 0.02, 0.8, 0.0005, 0.006);
        Synth.Tone(b, 0, 900, 0.02, 0.5, 0.0005, 0.01);
        // The default 3 ms fade would swallow most of this tick's sharp start, so it is cut to 1
        // ms.
        return Synth.Edges(Synth.Normalize(b, 0.5), 0.001);
    }

    /// <summary>A calm 24 s loop: pads, a soft bass and a plucked arpeggio over four chords; tails wrap round to the start.</summary>
    private static float[] Music()
    {
        const double beat = 0.75; // 80 beats a minute
        const double bar = beat * 4;
        // Eight bars of 3 s; the length must stay a whole number of bars or the loop would stumble
        // at the seam.
        var b = Synth.Buffer(bar * 8);
        int[][] chords =
        {
            new[] { 48, 60, 64, 67, 71 }, // C maj7
            new[] { 45, 57, 60, 64, 67 }, // A min7
            new[] { 41, 53, 57, 60, 64 }, // F maj7
            new[] { 43, 55, 59, 62, 67 }, // G
        };
        int[] arp = { 1, 2, 3, 4, 3, 2, 3, 4 };
        int[][] melody =
        {
            new[] { 79, -1, 76, -1, 74, -1, 72, -1 },
            new[] { 76, -1, 72, -1, 74, 76, -1, -1 },
            new[] { 72, -1, 69, -1, 72, -1, 74, -1 },
            new[] { 74, -1, 71, 74, 79, -1, -1, -1 },
        };
        for (int barIndex = 0; barIndex < 8; barIndex++)
        {
            var c = chords[barIndex % 4];
            double t0 = barIndex * bar;
            // Index 0 is the bass root, left out of the pad.
            for (int i = 1; i < c.Length; i++)
                Synth.Tone(b, t0, Synth.Midi(c[i]), bar, 0.07, 0.6, 2.5, s_soft, wrap: true, vibrato: 0.002);
            Synth.Tone(b, t0, Synth.Midi(c[0]), beat * 1.8, 0.28, 0.01, 0.9, s_soft, wrap: true);
            Synth.Tone(b, t0 + beat * 2, Synth.Midi(c[0] + 7), beat * 1.5, 0.18, 0.01, 0.7, s_soft, wrap: true);
            for (int i = 0; i < 8; i++)
            {
                // Entries of arp index the chord, so each chord needs at least five notes.
                int note = c[arp[i]] + 12;
                Synth.Tone(b, t0 + i * beat / 2, Synth.Midi(note), beat * 0.45, 0.06, 0.004, 0.22, s_pluck, wrap: true);
            }
            // The melody plays only in the second pass through the chords; -1 marks a rest.
            if (barIndex >= 4)
            {
                var m = melody[barIndex % 4];
                for (int i = 0; i < m.Length; i++)
                    if (m[i] > 0) Synth.Tone(b, t0 + i * beat / 2, Synth.Midi(m[i]), beat * 0.9, 0.1, 0.01, 0.5, s_bell, wrap: true);
            }
        }
        // No Edges here: fading both ends would leave an audible dip at the loop point.
        return Synth.Normalize(b, 0.5);
    }
}
