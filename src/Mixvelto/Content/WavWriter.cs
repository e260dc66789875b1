/*
 * Writes interleaved float samples as a WAV file in one forward pass, with the header's sizes
 * worked out beforehand from the sample count.
 */
namespace Mixvelto.Content;

/// <summary>A minimal 16-bit PCM WAV writer for listening to rendered content outside the game.</summary>
internal static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = interleaved.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the file's first 8 bytes: four samples make 8 data bytes, so 44
        // is written here.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in interleaved)
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }
}
