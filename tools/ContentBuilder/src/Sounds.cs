namespace Pellwick.ContentBuilder;

/// <summary>The game's sounds, synthesised so that they need no recording and carry no licence.</summary>
public static class Sounds
{
    private const int SampleRate = 22050;

    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        WriteWav(Path.Combine(dir, "bell.wav"), Bell());
    }

    /// <summary>
    /// A small desk bell: a struck partial series of a bell (hum, prime, minor third, fifth, octave and two
    /// higher ones), each dying away at its own rate, with a soft strike at the start.
    /// </summary>
    public static float[] Bell()
    {
        const double fundamental = 1320;
        const double seconds = 1.1;
        (double Ratio, double Gain, double Decay)[] partials =
        {
            (0.5, 0.22, 2.2), (1.0, 1.0, 3.4), (1.19, 0.42, 4.8), (1.5, 0.3, 5.5),
            (2.0, 0.36, 6.5), (2.66, 0.16, 9.0), (3.01, 0.1, 11.0),
        };
        var samples = new float[(int)(SampleRate * seconds)];
        var peak = 0.0;
        var values = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var v = 0.0;
            foreach (var (ratio, gain, decay) in partials)
                v += gain * Math.Exp(-decay * t) * Math.Sin(2 * Math.PI * fundamental * ratio * t);
            // A 4 ms strike and a 60 ms fade at the end keep both ends free of clicks.
            v *= Math.Min(1.0, t / 0.004) * Math.Min(1.0, (seconds - t) / 0.06);
            values[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }

        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(values[i] / peak * 0.8);
        return samples;
    }

    /// <summary>16-bit mono PCM WAV.</summary>
    public static void WriteWav(string path, float[] samples)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
