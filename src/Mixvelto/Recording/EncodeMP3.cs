using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Recording;

/// <summary>
/// Turns a recorded mix (floats, interleaved by channel) into an MP3 file at a constant bit rate. Stateless; runs on
/// whichever thread calls it (the recorder calls it on a worker), and the caller keeps the samples unchanged meanwhile.
/// </summary>
public static class EncodeMP3
{
    public const string EXTENSION = ".mp3";
    public const string LAME_EXCEPTION = "SEEMS LIKE A LAME EXCEPTION.";
    private const string PARTIAL_SUFFIX = ".part";
    private const int COPY_BUFFER = 8192;
    private const int EXPECTED_SLACK = 16 * 1024;

    /// <summary>
    /// Encodes <paramref name="samples"/> and writes the MP3 to <paramref name="path"/> (".mp3" appended when missing).
    /// The file is written under a temporary name in the same folder and renamed over the target at the end, so a
    /// failed or interrupted conversion leaves the previous file as it was.
    /// </summary>
    public static void Convert(List<float> samples, string path, int bitRate, int sampleRate, int channels, PlatformLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(path);
        if (!path.EndsWith(EXTENSION, StringComparison.Ordinal))
            path += EXTENSION;
        var pcm = ToPcm16(CollectionsMarshal.AsSpan(samples));
        var mp3 = ConvertWavToMp3(pcm, bitRate, sampleRate, channels, log);
        var partial = path + PARTIAL_SUFFIX;
        try
        {
            File.WriteAllBytes(partial, mp3);
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }
    }

    /// <summary>
    /// 16-bit little-endian PCM of the samples: each is scaled by 32767 and truncated toward zero; values beyond the
    /// 16-bit range are held at its ends, so a loud peak is clipped rather than wrapped into a full-scale click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new byte[samples.Length * 2];
        var values = MemoryMarshal.Cast<byte, short>(pcm.AsSpan());
        for (var i = 0; i < samples.Length; i++)
        {
            // The conversion truncates toward zero and turns NaN into 0.
            var value = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
            values[i] = BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
        }
        return pcm;
    }

    /// <summary>Room for the whole MP3 up front (its length follows from the bit rate), so the output is never regrown.</summary>
    private static int ExpectedSize(long pcmBytes, int bitRate, int sampleRate, int channels)
    {
        if (bitRate <= 0 || sampleRate <= 0 || channels <= 0)
            return 0;
        var seconds = (double)pcmBytes / (2.0 * sampleRate * channels);
        return (int)Math.Min(int.MaxValue / 2, (seconds + 1) * bitRate * 1000 / 8) + EXPECTED_SLACK;
    }

    /// <summary>Encodes raw 16-bit PCM; every failure inside is the one error <see cref="LAME_EXCEPTION"/>.</summary>
    public static byte[] ConvertWavToMp3(byte[] wavFile, int bitRate, int sampleRate, int channels, PlatformLog? log = null)
    {
        log ??= Log.Current;
        try
        {
            using var output = new MemoryStream(ExpectedSize(wavFile.Length, bitRate, sampleRate, channels));
            log.Info("Get MemoryStream");
            using var reader = new MemoryStream(wavFile, writable: false);
            log.Info("Reading raw 16-bit PCM from memory");
            var format = new PcmFormat(sampleRate, 16, channels);
            log.Info("Opening the MP3 writer");
            using var writer = new Mp3Writer(output, format, bitRate);
            log.Info("Now rdr.CopyTo (wtr)");
            reader.CopyTo(writer, COPY_BUFFER);
            writer.Finish();
            log.Info("Now all Done");
            return output.ToArray();
        }
        catch (Exception e)
        {
            if (e is DllNotFoundException)
                log.Error($"{LameNative.LIBRARY} (MP3 encoding) could not be loaded; install the Debian package {LameNative.PACKAGE}");
            throw new InvalidOperationException(LAME_EXCEPTION, e);
        }
    }
}
