using System.Buffers.Binary;
using System.Numerics;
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
        using var mp3 = Encode(samples.Count * 2L, bitRate, sampleRate, channels, log, writer => WritePcm16(CollectionsMarshal.AsSpan(samples), writer));
        var partial = path + PARTIAL_SUFFIX;
        try
        {
            File.WriteAllBytes(partial, new ReadOnlySpan<byte>(mp3.GetBuffer(), 0, (int)mp3.Length));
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
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new byte[samples.Length * 2];
        ToPcm16(samples, MemoryMarshal.Cast<byte, short>(pcm.AsSpan()));
        return pcm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ToPcm16(ReadOnlySpan<float> samples, Span<short> values)
    {
        var i = BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated ? ToPcm16Vectors(samples, values) : 0;
        for (; i < samples.Length; i++)
        {
            // The conversion truncates toward zero and turns NaN into 0.
            var value = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
            values[i] = BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
        }
    }

    /// <summary>
    /// The same conversion as the scalar loop, several samples at a time (NaN set to 0 first, then held at the range
    /// ends, then truncated); returns how many samples it converted, a whole number of pairs of vectors.
    /// </summary>
    private static int ToPcm16Vectors(ReadOnlySpan<float> samples, Span<short> values)
    {
        var step = Vector<float>.Count * 2;
        var floats = MemoryMarshal.Cast<float, Vector<float>>(samples);
        var shorts = MemoryMarshal.Cast<short, Vector<short>>(values);
        var scale = new Vector<float>(32767f);
        var low = new Vector<float>(short.MinValue);
        var high = new Vector<float>(short.MaxValue);
        var pairs = samples.Length / step;
        for (var p = 0; p < pairs; p++)
            shorts[p] = Vector.Narrow(Truncated(floats[2 * p] * scale, low, high), Truncated(floats[(2 * p) + 1] * scale, low, high));
        return pairs * step;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<int> Truncated(Vector<float> scaled, Vector<float> low, Vector<float> high)
    {
        var withoutNaN = Vector.ConditionalSelect(Vector.Equals(scaled, scaled), scaled, Vector<float>.Zero);
        return Vector.ConvertToInt32(Vector.Min(Vector.Max(withoutNaN, low), high));
    }

    /// <summary>The samples as 16-bit PCM into the writer, a block at a time, so the whole recording is never copied.</summary>
    private static void WritePcm16(ReadOnlySpan<float> samples, Mp3Writer writer)
    {
        Span<short> block = stackalloc short[COPY_BUFFER / 2];
        while (!samples.IsEmpty)
        {
            var take = Math.Min(samples.Length, block.Length);
            ToPcm16(samples[..take], block);
            writer.Write(MemoryMarshal.AsBytes(block[..take]));
            samples = samples[take..];
        }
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
        ArgumentNullException.ThrowIfNull(wavFile);
        using var output = Encode(wavFile.Length, bitRate, sampleRate, channels, log, writer =>
        {
            using var reader = new MemoryStream(wavFile, writable: false);
            reader.CopyTo(writer, COPY_BUFFER);
        });
        return output.ToArray();
    }

    /// <summary>
    /// Runs the encoder over what <paramref name="feed"/> writes (<paramref name="pcmBytes"/> of 16-bit PCM) and returns
    /// the MP3 in a stream sized for it up front; every failure inside is the one error <see cref="LAME_EXCEPTION"/>.
    /// </summary>
    private static MemoryStream Encode(long pcmBytes, int bitRate, int sampleRate, int channels, PlatformLog? log, Action<Mp3Writer> feed)
    {
        log ??= Log.Current;
        MemoryStream? output = null;
        try
        {
            output = new MemoryStream(ExpectedSize(pcmBytes, bitRate, sampleRate, channels));
            log.Info("Get MemoryStream");
            log.Info("Reading raw 16-bit PCM from memory");
            var format = new PcmFormat(sampleRate, 16, channels);
            log.Info("Opening the MP3 writer");
            using (var writer = new Mp3Writer(output, format, bitRate))
            {
                log.Info("Now rdr.CopyTo (wtr)");
                feed(writer);
                writer.Finish();
            }
            log.Info("Now all Done");
            return output;
        }
        catch (Exception e)
        {
            output?.Dispose();
            if (e is DllNotFoundException)
                log.Error($"{LameNative.LIBRARY} (MP3 encoding) could not be loaded; install the Debian package {LameNative.PACKAGE}");
            throw new InvalidOperationException(LAME_EXCEPTION, e);
        }
    }
}
