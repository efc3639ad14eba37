namespace Calcora.AssetGen;

/// <summary>
/// The game's short sounds, synthesised from sine tones and a little noise and written as
/// 16-bit mono WAV: a tile landing, a scored play, a refused play and the turn coming back.
/// </summary>
public static class SoundArt
{
    private const int Rate = 44100;

    /// <summary>A soft wooden knock: a low tone that dies fast, with a click of noise at its start.</summary>
    public static void TileLanding(string file)
    {
        var random = new Random(7);
        Write(file, Samples(0.09, t =>
            0.55 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t * 55)
            + 0.25 * (random.NextDouble() * 2 - 1) * Math.Exp(-t * 300)));
    }

    /// <summary>Two bright notes rising a fifth.</summary>
    public static void Scored(string file) =>
        Write(file, Samples(0.42, t => Note(t, 0, 659.3, 0.22) + Note(t, 0.11, 987.8, 0.3)));

    /// <summary>A low falling pair, softened: the play was not accepted.</summary>
    public static void Refused(string file) =>
        Write(file, Samples(0.32, t => 0.8 * (Note(t, 0, 233.1, 0.16, harmonics: true) + Note(t, 0.13, 196.0, 0.18, harmonics: true))));

    /// <summary>Three notes up a major chord: your move.</summary>
    public static void TurnBack(string file) =>
        Write(file, Samples(0.6, t => Note(t, 0, 523.3, 0.2) + Note(t, 0.12, 659.3, 0.2) + Note(t, 0.24, 784.0, 0.34)));

    /// <summary>A note starting at <paramref name="start"/> seconds with a quick attack and a smooth decay.</summary>
    private static double Note(double t, double start, double frequency, double length, bool harmonics = false)
    {
        var u = t - start;
        if (u < 0 || u > length) return 0;
        var envelope = Math.Min(1, u / 0.006) * Math.Exp(-u * 9) * (1 - u / length);
        var tone = Math.Sin(2 * Math.PI * frequency * u) + 0.3 * Math.Sin(4 * Math.PI * frequency * u);
        if (harmonics) tone += 0.2 * Math.Sin(6 * Math.PI * frequency * u);
        return 0.35 * envelope * tone;
    }

    private static short[] Samples(double seconds, Func<double, double> wave)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // A short fade at the end so that no sound stops with a click.
            var fade = Math.Min(1, (samples.Length - i) / (0.005 * Rate));
            samples[i] = (short)Math.Round(Math.Clamp(wave((double)i / Rate) * fade, -1, 1) * short.MaxValue);
        }

        return samples;
    }

    private static void Write(string file, short[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
    }
}
