namespace Stackworks.SoundGen;

/// <summary>Tiny additive synthesiser: notes, noise and envelopes mixed into float buffers.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static string DefaultOutput()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(assets, "refdata"))) return Path.Combine(assets, "Sound");
        }
        return null;
    }

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Hz(double semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>MIDI note number to Hz.</summary>
    public static double Midi(double note) => Hz(note - 69);

    /// <summary>
    /// Adds a tone: partials (multiple, weight) of <paramref name="freq"/>, an attack, then an exponential decay
    /// with time constant <paramref name="decay"/>, cut (with a short release) after <paramref name="length"/> seconds.
    /// With <paramref name="wrap"/> the samples past the end of the buffer come round to its start (seamless loops).
    /// </summary>
    public static void Tone(float[] buf, double start, double freq, double length, double gain,
        double attack = 0.005, double decay = 0.3, (double mul, double w)[] partials = null,
        double glide = 0, bool wrap = false, double vibrato = 0)
    {
        partials ??= new[] { (1.0, 1.0) };
        int s0 = (int)(start * Rate);
        double release = Math.Min(0.05, length * 0.3);
        int n = (int)((length + release) * Rate);
        var phases = new double[partials.Length];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            if (t > length) env *= Math.Max(0, 1 - (t - length) / release);
            double f = freq * (1 + glide * t / Math.Max(length, 1e-6));
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5 * t);
            double v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                phases[p] += 2 * Math.PI * f * partials[p].mul / Rate;
                v += Math.Sin(phases[p]) * partials[p].w;
            }
            int idx = s0 + i;
            if (idx >= buf.Length)
            {
                if (!wrap) break;
                idx %= buf.Length;
            }
            buf[idx] += (float)(v * env * gain);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Noise(float[] buf, double start, double length, double gain, double fromHz, double toHz,
        double attack, Random rng)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double y = 0, y2 = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)n;
            double fc = fromHz + (toHz - fromHz) * t;
            double a = 1 - Math.Exp(-2 * Math.PI * fc / Rate);
            double x = rng.NextDouble() * 2 - 1;
            y += a * (x - y);
            y2 += a * (y - y2);
            double env = t < attack ? t / attack : Math.Pow(1 - (t - attack) / (1 - attack), 2);
            buf[s0 + i] += (float)(y2 * env * gain);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, double peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return buf;
        float k = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>A short fade at both ends so a one-shot never clicks.</summary>
    public static float[] Edges(float[] buf, double seconds = 0.003)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[^(i + 1)] *= k;
        }
        return buf;
    }
}

public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int data = samples.Length * 2;
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + data);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(data);
        foreach (var s in samples)
            w.Write((short)Math.Clamp((int)Math.Round(s * 32767.0), -32768, 32767));
    }
}
