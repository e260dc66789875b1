using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Mixvelto.Engine.Files;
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
        using var mp3 = new MemoryStream(ExpectedSize(samples.Count * 2L, bitRate, sampleRate, channels));
        Encode(mp3, bitRate, sampleRate, channels, log, writer =>
        {
            Span<short> block = stackalloc short[COPY_BUFFER / 2];
            WritePcm16(CollectionsMarshal.AsSpan(samples), block, writer);
        });
        // The shared file is the game's own, in its data folder: a link planted there is replaced, not written through.
        AtomicFile.Write(path, file => file.Write(mp3.GetBuffer(), 0, (int)mp3.Length), LinkAtTarget.Replace);
    }

    /// <summary>
    /// Encodes the samples of a WAV file (from where <paramref name="source"/> stands to its end) into the same MP3 file
    /// as <see cref="Convert(List{float}, string, int, int, int, PlatformLog?)"/> makes of them, at the file's own rate
    /// and channels, but a block at a time from the WAV straight into the file, so neither the recording nor the MP3
    /// is ever held whole. Written and replaced as that one is; a failure leaves the previous file as it was.
    /// </summary>
    public static void Convert(WavReader source, string path, int bitRate, PlatformLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(path);
        if (!path.EndsWith(EXTENSION, StringComparison.Ordinal))
            path += EXTENSION;
        AtomicFile.Write(path, file => Encode(file, bitRate, source.SampleRate, source.Channels, log, writer =>
        {
            Span<float> samples = stackalloc float[COPY_BUFFER / 2];
            Span<short> block = stackalloc short[COPY_BUFFER / 2];
            int read;
            while ((read = source.ReadSamples(samples)) > 0)
                WritePcm16(samples[..read], block, writer);
        }), LinkAtTarget.Replace);
    }

    /// <summary>
    /// The samples as 16-bit little-endian PCM into the writer through <paramref name="block"/>, so the whole recording
    /// is never copied. <see cref="Pcm16Rule.Truncate"/>: values beyond the 16-bit range are held at its ends, so a loud
    /// peak is clipped rather than wrapped into a full-scale click.
    /// </summary>
    private static void WritePcm16(ReadOnlySpan<float> samples, Span<short> block, Mp3Writer writer)
    {
        while (!samples.IsEmpty)
        {
            var take = Math.Min(samples.Length, block.Length);
            Pcm16Conversion.Convert(samples[..take], block[..take], Pcm16Rule.Truncate);
            if (!BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(block[..take], block[..take]);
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
        using var output = new MemoryStream(ExpectedSize(wavFile.Length, bitRate, sampleRate, channels));
        Encode(output, bitRate, sampleRate, channels, log, writer =>
        {
            using var reader = new MemoryStream(wavFile, writable: false);
            reader.CopyTo(writer, COPY_BUFFER);
        });
        return output.ToArray();
    }

    /// <summary>
    /// Runs the encoder over what <paramref name="feed"/> writes (16-bit PCM) into <paramref name="output"/>, which
    /// must be able to seek for the information frame to be filled in; every failure inside is the one error
    /// <see cref="LAME_EXCEPTION"/>, but for the output's and the input's own I/O errors (a full disk, a cut-off file),
    /// which say better what went wrong.
    /// </summary>
    private static void Encode(Stream output, int bitRate, int sampleRate, int channels, PlatformLog? log, Action<Mp3Writer> feed)
    {
        log ??= Log.Current;
        try
        {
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
        }
        catch (Exception e) when (e is not IOException)
        {
            if (e is DllNotFoundException)
                log.Error($"{LameNative.LIBRARY} (MP3 encoding) could not be loaded; install the Debian package {LameNative.PACKAGE}");
            throw new InvalidOperationException(LAME_EXCEPTION, e);
        }
    }
}
