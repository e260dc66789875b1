using System.Buffers.Binary;
using Mixvelto.Recording;

namespace Mixvelto.Tests.Music;

/// <summary>Small song files made in the test: WAVs written byte by byte, MP3s through the game's encoder, and a committed Ogg tone.</summary>
internal static class SongFixtures
{
    public static string OggTonePath => Path.Combine(AppContext.BaseDirectory, "Music", "Fixtures", "tone.ogg");

    /// <summary><see cref="Chirp"/> in stereo at 44.1 kHz (22050 frames) encoded by Debian's lame 3.100 at 128 kbit/s.</summary>
    public static string LameChirpPath => Path.Combine(AppContext.BaseDirectory, "Music", "Fixtures", "chirp-lame.mp3");

    public const int CHIRP_START = 4410;

    /// <summary>
    /// Silence, then from <see cref="CHIRP_START"/> a decaying sweep up from 300 Hz: it matches itself at one lag only,
    /// so a decoded copy shows where it starts to the sample.
    /// </summary>
    public static float Chirp(int frame, int rate)
    {
        if (frame < CHIRP_START)
            return 0f;
        var t = (double)(frame - CHIRP_START) / rate;
        return (float)(0.5 * Math.Sin(2 * Math.PI * ((300 * t) + (4000 * t * t))) * Math.Exp(-t / 0.1));
    }

    /// <summary><see cref="Chirp"/> in every channel as a 16-bit WAV.</summary>
    public static byte[] ChirpWav(int channels, int rate, int frames)
    {
        var data = new byte[frames * channels * 2];
        for (var f = 0; f < frames; f++)
        {
            var v = (short)Math.Round(Chirp(f, rate) * 32767);
            for (var c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(((f * channels) + c) * 2), v);
        }
        return [.. WavHeader(16, false, channels, rate, data.Length), .. data];
    }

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
    public static byte[] Mp3(int channels, int rate, int frames) => Mp3(Wav(16, false, channels, rate, frames), channels, rate);

    /// <summary>A 16-bit WAV of this shape encoded to MP3 by the game's encoder, with its information frame.</summary>
    public static byte[] Mp3(byte[] wav, int channels, int rate)
    {
        using var output = new MemoryStream();
        using (var writer = new Mp3Writer(output, new PcmFormat(rate, 16, channels), 128))
        {
            writer.Write(wav.AsSpan(44));
            writer.Finish();
        }
        return output.ToArray();
    }
}
