using System.Buffers.Binary;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Streams interleaved float samples into a RIFF/WAVE file as 32-bit float or 16-bit PCM (by a <see cref="Pcm16Rule"/>):
/// a header with no sizes yet, then the blocks as they come, then on <see cref="Complete"/> the sizes. Made for a path
/// it writes through an <see cref="AtomicFile"/>, so the file takes its name only when complete, and one left
/// unfinished is deleted when the writer is disposed: an interrupted run leaves no half-written file. A WAVE file counts
/// its bytes in 32 bits, so the samples stop at <see cref="LargestDataBytes"/> (about 3 h 6 min of 48 kHz float stereo):
/// later ones are dropped, <see cref="ReachedLimit"/> is set, and the header stays exact. Main thread.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int ChunkBytes = 4096 * 4;

    /// <summary>The most sample bytes a RIFF size field (the bytes after its first 8) can count.</summary>
    public const long LargestDataBytes = uint.MaxValue - (HeaderBytes - 8);

    private readonly Stream m_stream;
    private readonly AtomicFile? m_file;
    private readonly bool m_ownsStream;
    private readonly Pcm16Rule m_rule;
    private readonly byte[] m_buffer = new byte[ChunkBytes];
    private readonly short[] m_pcm = new short[ChunkBytes / sizeof(short)];
    private readonly long m_dataLimitBytes;
    private long m_dataBytes;
    private bool m_completed;
    private bool m_disposed;

    /// <param name="dataLimitBytes">Where the samples stop; <see cref="LargestDataBytes"/> unless a test needs a small file.</param>
    public WavWriter(Stream stream, int sampleRate, int channels, WavSampleFormat format, Pcm16Rule rule = Pcm16Rule.Round, bool ownsStream = false, long dataLimitBytes = LargestDataBytes)
        : this(stream, null, sampleRate, channels, format, rule, ownsStream, dataLimitBytes)
    {
    }

    private WavWriter(Stream stream, AtomicFile? file, int sampleRate, int channels, WavSampleFormat format, Pcm16Rule rule, bool ownsStream, long dataLimitBytes = LargestDataBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(dataLimitBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataLimitBytes, LargestDataBytes);
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (format == WavSampleFormat.Pcm24)
            throw new ArgumentOutOfRangeException(nameof(format), format, "24-bit files are read, not written");
        if (!stream.CanSeek || !stream.CanWrite)
            throw new ArgumentException("the WAV writer needs a writable, seekable stream", nameof(stream));
        m_stream = stream;
        m_file = file;
        m_ownsStream = ownsStream;
        m_rule = rule;
        SampleRate = sampleRate;
        Channels = channels;
        Format = format;
        m_dataLimitBytes = dataLimitBytes;
        m_stream.Write(new byte[HeaderBytes]);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public WavSampleFormat Format { get; }

    public long FramesWritten => m_dataBytes / (BytesPerSample * Channels);

    /// <summary>Whether samples were dropped because the file holds all a WAVE file can count.</summary>
    public bool ReachedLimit { get; private set; }

    private int BytesPerSample => Format == WavSampleFormat.Float32 ? sizeof(float) : sizeof(short);

    /// <summary>
    /// A writer to a file that appears at <paramref name="path"/> (replacing one there) on <see cref="Complete"/>; a
    /// symbolic link at the path is refused (see <see cref="LinkAtTarget.Refuse"/>).
    /// </summary>
    public static WavWriter Create(string path, int sampleRate, int channels, WavSampleFormat format = WavSampleFormat.Float32, Pcm16Rule rule = Pcm16Rule.Round)
    {
        var file = AtomicFile.Create(path);
        try
        {
            return new WavWriter(file.Stream, file, sampleRate, channels, format, rule, ownsStream: true);
        }
        catch
        {
            file.Discard();
            throw;
        }
    }

    /// <summary>Writes a whole file at once; see <see cref="Create"/>.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int sampleRate, int channels, WavSampleFormat format, Pcm16Rule rule = Pcm16Rule.Round)
    {
        using var writer = Create(path, sampleRate, channels, format, rule);
        writer.Write(interleaved);
        writer.Complete();
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_completed)
            throw new InvalidOperationException("the WAV file is already complete");
        var roomSamples = (m_dataLimitBytes - m_dataBytes) / (BytesPerSample * Channels) * Channels;
        if (interleaved.Length > roomSamples)
        {
            interleaved = interleaved[..(int)roomSamples];
            ReachedLimit = true;
        }
        var perChunk = m_buffer.Length / BytesPerSample;
        for (var offset = 0; offset < interleaved.Length; offset += perChunk)
        {
            var chunk = interleaved.Slice(offset, Math.Min(perChunk, interleaved.Length - offset));
            if (Format == WavSampleFormat.Float32)
            {
                for (var i = 0; i < chunk.Length; i++)
                    BinaryPrimitives.WriteSingleLittleEndian(m_buffer.AsSpan(i * sizeof(float)), chunk[i]);
            }
            else
            {
                Pcm16Conversion.Convert(chunk, m_pcm, m_rule);
                for (var i = 0; i < chunk.Length; i++)
                    BinaryPrimitives.WriteInt16LittleEndian(m_buffer.AsSpan(i * sizeof(short)), m_pcm[i]);
            }
            m_stream.Write(m_buffer, 0, chunk.Length * BytesPerSample);
            m_dataBytes += chunk.Length * BytesPerSample;
        }
    }

    /// <summary>Fills in the header's sizes; a file made by <see cref="Create"/> then takes its name.</summary>
    public void Complete()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_completed)
            return;
        WriteHeader();
        if (m_file is not null)
            m_file.Commit();
        else
            m_stream.Flush();
        m_completed = true;
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        if (m_ownsStream)
            m_stream.Dispose();
        if (m_file is not null && !m_completed)
            m_file.Discard();
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        var dataBytes = (uint)m_dataBytes;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], dataBytes + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], (short)(Format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], SampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(Channels * BytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], (short)(BytesPerSample * 8));
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
        var end = m_stream.Position;
        m_stream.Position = 0;
        m_stream.Write(header);
        m_stream.Position = end;
    }
}
