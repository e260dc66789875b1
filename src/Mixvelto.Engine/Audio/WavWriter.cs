/*
 * The constructor reserves room for the header, Write converts samples through one reused buffer
 * and counts the bytes, and Dispose returns to the start to fill in the header from that count.
 * The header goes to absolute position 0, so the stream has to be at its start when it is handed
 * over. The shared buffer and counter have no lock, so calls must not overlap.
 */
using System.Buffers.Binary;
using System.Text;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Streams interleaved float samples into a RIFF/WAVE file as 32-bit float or 16-bit PCM (clamped and rounded). The
/// header's sizes are written on <see cref="Dispose"/>, so the file is complete only once the writer is disposed.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream m_stream;
    private readonly bool m_ownsStream;
    /// <summary>
    /// Holds 4096 float samples or 8192 16-bit ones.
    /// </summary>
    private readonly byte[] m_buffer = new byte[4096 * 4];
    private long m_dataBytes;
    private bool m_disposed;

    public WavWriter(Stream stream, int sampleRate, int channels, WavSampleFormat format, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        // Seeking is needed because the header is written last, at the front.
        if (!stream.CanSeek || !stream.CanWrite)
            throw new ArgumentException("the WAV writer needs a writable, seekable stream", nameof(stream));
        m_stream = stream;
        m_ownsStream = ownsStream;
        SampleRate = sampleRate;
        Channels = channels;
        Format = format;
        m_stream.Write(new byte[HeaderBytes]);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public WavSampleFormat Format { get; }

    private int BytesPerSample => Format == WavSampleFormat.Float32 ? 4 : 2;

    /// <summary>A writer to a new file (an existing one is replaced).</summary>
    public static WavWriter Create(string path, int sampleRate = 48000, int channels = 2, WavSampleFormat format = WavSampleFormat.Float32) =>
        new(File.Create(path), sampleRate, channels, format, ownsStream: true);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        // With 32-bit floats, 10,000 samples go out as 4096, 4096 and 1808.
        var perChunk = m_buffer.Length / BytesPerSample;
        for (var offset = 0; offset < interleaved.Length; offset += perChunk)
        {
            var chunk = interleaved.Slice(offset, Math.Min(perChunk, interleaved.Length - offset));
            for (var i = 0; i < chunk.Length; i++)
            {
                if (Format == WavSampleFormat.Float32)
                    BinaryPrimitives.WriteSingleLittleEndian(m_buffer.AsSpan(i * 4), chunk[i]);
                else
                    BinaryPrimitives.WriteInt16LittleEndian(m_buffer.AsSpan(i * 2), ToPcm16(chunk[i]));
            }
            m_stream.Write(m_buffer, 0, chunk.Length * BytesPerSample);
            m_dataBytes += chunk.Length * BytesPerSample;
        }
    }

    /// <summary>
    /// Uses the same 32768 scale as WavReader: -1.0 becomes -32768, while 1.0 would be 32768 and is
    /// clamped to 32767. Infinities clamp to the ends, but NaN passes through Clamp and needs its
    /// own case.
    /// </summary>
    private static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Clamp(Math.Round(sample * 32768.0), short.MinValue, short.MaxValue);

    /// <summary>
    /// Repeated calls do nothing, and Write throws after the first. A stream the writer does not
    /// own is flushed but stays open.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        WriteHeader();
        m_stream.Flush();
        if (m_ownsStream)
            m_stream.Dispose();
    }

    private void WriteHeader()
    {
        var header = new byte[HeaderBytes];
        var span = header.AsSpan();
        // The cap leaves room for the header, so the sum in the RIFF size below cannot overflow a
        // uint.
        var dataBytes = (uint)Math.Min(m_dataBytes, uint.MaxValue - HeaderBytes);
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field: 1000 data bytes give 1036.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], dataBytes + HeaderBytes - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // The codes match WavReader's FormatFloat and FormatPcm.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)(Format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: 48000 Hz stereo float gives 48000 * 2 * 4 = 384000, and the frame size
        // that follows is 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * BytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)(BytesPerSample * 8));
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], dataBytes);
        // Restored afterwards, so a stream that stays open is left where the samples ended.
        var end = m_stream.Position;
        m_stream.Position = 0;
        m_stream.Write(header);
        m_stream.Position = end;
    }
}
