using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Reads a RIFF/WAVE file (16- or 24-bit PCM or 32-bit float, also in the extensible header, 1 or 2 channels): opening it
/// reads the chunks up to the samples (unknown chunks are skipped), then <see cref="ReadSamples"/> hands them out as
/// floats of full scale ±1 a block at a time, so a long file is never held whole. A file it cannot read is an
/// <see cref="InvalidDataException"/> that says why. NaN and infinite float samples come out as 0 so that they cannot
/// reach the mix. One thread at a time.
/// </summary>
public sealed class WavReader : IDisposable
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int FormatBytesRead = 26;
    private const int BlockBytes = 64 * 1024;

    private readonly Stream m_stream;
    private readonly bool m_ownsStream;
    private readonly byte[] m_block = new byte[BlockBytes];
    private long m_samplesLeft;

    private WavReader(Stream stream, bool ownsStream, string name)
    {
        m_stream = stream;
        m_ownsStream = ownsStream;
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        Span<byte> head = stackalloc byte[12];
        if (ReadUpTo(head) < head.Length || Tag(head) != "RIFF" || Tag(head[8..]) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> body = stackalloc byte[FormatBytesRead];
        while (ReadUpTo(chunk) == chunk.Length)
        {
            var id = Tag(chunk);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var size = Math.Min(declared, stream.Length - stream.Position);
            if (id == "fmt " && size >= 16)
            {
                var read = (int)Math.Min(size, FormatBytesRead);
                stream.ReadExactly(body[..read]);
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible && size >= FormatBytesRead)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                stream.Seek(size - read + (size & 1), SeekOrigin.Current);
                continue;
            }
            if (id == "data")
            {
                if (format == 0)
                    throw new InvalidDataException($"'{name}': the data chunk comes before the format chunk");
                if (channels is < 1 or > 2)
                    throw new InvalidDataException($"'{name}' has {channels} channels; clips have 1 or 2");
                if (rate <= 0)
                    throw new InvalidDataException($"'{name}' has a sample rate of {rate}");
                SampleFormat = format == FormatPcm && bits == 16 ? WavSampleFormat.Pcm16
                    : format == FormatPcm && bits == 24 ? WavSampleFormat.Pcm24
                    : format == FormatFloat && bits == 32 ? WavSampleFormat.Float32
                    : throw new InvalidDataException($"'{name}' is format {format} with {bits} bits; only 16- and 24-bit PCM and 32-bit float are read");
                Channels = channels;
                SampleRate = rate;
                DeclaredDataBytes = declared;
                DataBytes = size;
                SampleCount = size / BytesPerSample / channels * channels;
                m_samplesLeft = SampleCount;
                return;
            }
            stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"'{name}' has no data chunk");
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public WavSampleFormat SampleFormat { get; }

    /// <summary>Samples in the file, all channels, whole frames only.</summary>
    public long SampleCount { get; }

    /// <summary>The size the data chunk's header gives; more than <see cref="DataBytes"/> when the file is shorter than its header says.</summary>
    public long DeclaredDataBytes { get; }

    /// <summary>Bytes of samples the file really holds after the data chunk's header (at most the declared size).</summary>
    public long DataBytes { get; }

    private int BytesPerSample => SampleFormat switch
    {
        WavSampleFormat.Pcm16 => sizeof(short),
        WavSampleFormat.Pcm24 => 3,
        _ => sizeof(float),
    };

    /// <summary>Opens a stream (a stream that cannot seek is read into memory first).</summary>
    public static WavReader Open(Stream stream, string name, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek)
        {
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            if (ownsStream)
                stream.Dispose();
            (stream, ownsStream) = (copy, true);
        }
        try
        {
            return new WavReader(stream, ownsStream, name);
        }
        catch when (ownsStream)
        {
            stream.Dispose();
            throw;
        }
    }

    public static WavReader Open(string path) =>
        Open(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0), path, ownsStream: true);

    /// <summary>A whole file as a clip named after the file.</summary>
    public static Clip ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static Clip Read(ReadOnlySpan<byte> file, string name)
    {
        using var stream = new MemoryStream(file.ToArray(), writable: false);
        return Read(stream, name);
    }

    public static Clip Read(Stream stream, string name)
    {
        using var reader = Open(stream, name);
        var samples = new float[reader.SampleCount];
        reader.ReadSamples(samples);
        return Clip.FromSamples(name, reader.Channels, reader.SampleRate, samples);
    }

    /// <summary>The next samples into <paramref name="destination"/>; returns how many, 0 at the end.</summary>
    public int ReadSamples(Span<float> destination)
    {
        var bytesPerSample = BytesPerSample;
        var total = (int)Math.Min(destination.Length, m_samplesLeft);
        for (var done = 0; done < total;)
        {
            var take = Math.Min(total - done, BlockBytes / bytesPerSample);
            var bytes = m_block.AsSpan(0, take * bytesPerSample);
            m_stream.ReadExactly(bytes);
            if (SampleFormat == WavSampleFormat.Pcm16)
                Pcm16ToFloats(bytes, destination.Slice(done, take));
            else if (SampleFormat == WavSampleFormat.Pcm24)
                Pcm24ToFloats(bytes, destination.Slice(done, take));
            else
                FloatsOf(bytes, destination.Slice(done, take));
            done += take;
        }
        m_samplesLeft -= total;
        return total;
    }

    public void Dispose()
    {
        if (m_ownsStream)
            m_stream.Dispose();
    }

    /// <summary>Little-endian 16-bit samples to floats (a division by 32768, exact), several at a time where it can.</summary>
    private static void Pcm16ToFloats(ReadOnlySpan<byte> pcm, Span<float> floats)
    {
        var done = 0;
        if (BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated)
        {
            var shorts = MemoryMarshal.Cast<byte, Vector<short>>(pcm);
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(floats);
            var scale = new Vector<float>(1f / Clip.PCM16_FULL_SCALE);
            for (var v = 0; v < shorts.Length; v++)
            {
                Vector.Widen(shorts[v], out var low, out var high);
                vectors[2 * v] = Vector.ConvertToSingle(low) * scale;
                vectors[(2 * v) + 1] = Vector.ConvertToSingle(high) * scale;
            }
            done = shorts.Length * Vector<short>.Count;
        }
        for (var i = done; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / Clip.PCM16_FULL_SCALE;
    }

    /// <summary>Little-endian 24-bit samples to floats (a division by 2^23).</summary>
    private static void Pcm24ToFloats(ReadOnlySpan<byte> pcm, Span<float> floats)
    {
        for (var i = 0; i < floats.Length; i++)
        {
            var b = pcm.Slice(i * 3, 3);
            var value = (b[0] | (b[1] << 8) | ((sbyte)b[2] << 16));
            floats[i] = value / 8388608f;
        }
    }

    private static void FloatsOf(ReadOnlySpan<byte> data, Span<float> floats)
    {
        for (var i = 0; i < floats.Length; i++)
        {
            var sample = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            floats[i] = float.IsFinite(sample) ? sample : 0f;
        }
    }

    private int ReadUpTo(Span<byte> buffer) => m_stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);

    private static string Tag(ReadOnlySpan<byte> bytes) => Encoding.ASCII.GetString(bytes[..4]);
}
