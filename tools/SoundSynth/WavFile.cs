/*
 * Computes the data size from the sample count first, so header and samples go out in one forward
 * pass.
 */
namespace Vellomir.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM mono WAV files, the one format every audio backend reads.</summary>
internal static class WavFile
{
    public static void WriteMono16(string path, float[] samples, int sampleRate)
    {
        const short bitsPerSample = 16;
        const short channels = 1;
        int dataBytes = samples.Length * 2;

        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples give 236, in a 244-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bitsPerSample / 8);
        w.Write((short)(channels * bitsPerSample / 8));
        w.Write(bitsPerSample);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            // Clamping before the cast makes samples beyond full scale saturate: 1.5 becomes 32767
            // instead of wrapping.
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
    }
}
