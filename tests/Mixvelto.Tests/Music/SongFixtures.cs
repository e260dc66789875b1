using System.Buffers.Binary;
using Mixvelto.Recording;

namespace Mixvelto.Tests.Music;

/// <summary>Small song files made in the test: WAVs written byte by byte, MP3s through the game's encoder, and a committed Ogg tone.</summary>
internal static class SongFixtures
{
    public static string OggTonePath => Path.Combine(AppContext.BaseDirectory, "Music", "Fixtures", "tone.ogg");

    /// <summary>A sine of 0.5 at 441 Hz in every channel, as 16- or 24-bit PCM or 32-bit float.</summary>
    public static byte[] Wav(int bits, bool isFloat, int channels, int rate, int frames, long? declaredDataBytes = null)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (var f = 0; f < frames; f++)
        {
            var value = 0.5 * Math.Sin(2 * Math.PI * 441 * f / rate);
            for (var c = 0; c < channels; c++)
            {
                var at = data.AsSpan(((f * channels) + c) * bytesPerSample);
                if (isFloat)
                    BinaryPrimitives.WriteSingleLittleEndian(at, (float)value);
                else if (bits == 16)
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(value * 32767));
                else
                {
                    var v = (int)Math.Round(value * 8388607);
                    at[0] = (byte)v;
                    at[1] = (byte)(v >> 8);
                    at[2] = (byte)(v >> 16);
                }
            }
        }
        return [.. WavHeader(bits, isFloat, channels, rate, declaredDataBytes ?? data.Length), .. data];
    }

    public static byte[] WavHeader(int bits, bool isFloat, int channels, int rate, long dataBytes)
    {
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)Math.Min(uint.MaxValue, dataBytes + 36));
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), (short)bits);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)dataBytes);
        return header;
    }

    /// <summary>The same sine encoded to MP3 by the game's encoder.</summary>
    public static byte[] Mp3(int channels, int rate, int frames)
    {
        var wav = Wav(16, false, channels, rate, frames);
        using var output = new MemoryStream();
        using (var writer = new Mp3Writer(output, new PcmFormat(rate, 16, channels), 128))
        {
            writer.Write(wav.AsSpan(44));
            writer.Finish();
        }
        return output.ToArray();
    }
}
