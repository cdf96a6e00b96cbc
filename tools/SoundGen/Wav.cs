namespace Tunevale.SoundGen;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public const int Rate = 44100;

    /// <summary>Writes the samples (-1..1) with a little triangular dither from a fixed seed, so the bytes never change.</summary>
    public static void Write(string path, float[] samples, int ditherSeed)
    {
        var rng = new Rng((ulong)ditherSeed);
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            double dither = (rng.NextDouble() - rng.NextDouble()) / 32768.0;
            double v = Math.Clamp(s + dither, -1.0, 1.0) * 32767.0;
            w.Write((short)Math.Round(v));
        }
    }
}
