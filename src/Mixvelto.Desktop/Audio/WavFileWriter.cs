/*
 * Streams float samples to disk first and describes them last, because the header's sizes are
 * known only once the samples are in. The constructor reserves the header's space, each Write
 * appends a block and adds to the byte count, and Complete goes back to fill the header and rename
 * the file. Dispose without Complete deletes the temporary file.
 */
using System.Buffers.Binary;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Writes 32-bit float PCM to a WAV file. Samples go to a temporary file beside the target, which takes the target's
/// name only in <see cref="Complete"/>, so an interrupted run leaves no half-written file. Main thread only.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HEADER_BYTES = 44;

    private readonly string m_path;
    private readonly string m_tempPath;
    private readonly FileStream m_stream;
    private readonly int m_sampleRate;
    private readonly int m_channels;
    private byte[] m_bytes = new byte[8192];
    private long m_dataBytes;
    private bool m_completed;

    public WavFileWriter(string path, int sampleRate, int channels)
    {
        m_path = Path.GetFullPath(path);
        m_tempPath = m_path + ".part";
        m_sampleRate = sampleRate;
        m_channels = channels;
        m_stream = new FileStream(m_tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        // Zeros hold the header's place, so the samples start at byte 44.
        m_stream.Write(new byte[HEADER_BYTES]);
    }

    /// <summary>
    /// For example, 6400 bytes of stereo are 6400 / (4 × 2) = 800 frames.
    /// </summary>
    public long FramesWritten => m_dataBytes / (sizeof(float) * m_channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var count = interleaved.Length * sizeof(float);
        // The buffer grows to the largest block seen and is then reused, so only the first count
        // bytes belong to this block.
        if (m_bytes.Length < count)
            m_bytes = new byte[count];
        for (var i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(m_bytes.AsSpan(i * sizeof(float)), interleaved[i]);
        m_stream.Write(m_bytes, 0, count);
        m_dataBytes += count;
    }

    /// <summary>Fills in the header and moves the file to its name.</summary>
    public void Complete()
    {
        // The order matters: the header overwrites the reserved bytes, and the stream is closed
        // before the move because it was opened with no sharing.
        m_stream.Position = 0;
        m_stream.Write(Header());
        m_stream.Dispose();
        File.Move(m_tempPath, m_path, overwrite: true);
        m_completed = true;
    }

    public void Dispose()
    {
        m_stream.Dispose();
        // Once Complete has moved the file there is nothing to delete.
        if (!m_completed && File.Exists(m_tempPath))
            File.Delete(m_tempPath);
    }

    private byte[] Header()
    {
        var h = new byte[HEADER_BYTES];
        var span = h.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the first 8 bytes: 6400 data bytes give 6436. The field has 32
        // bits, so a larger total is capped rather than wrapped.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)Math.Min(uint.MaxValue, m_dataBytes + HEADER_BYTES - 8));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)m_channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], m_sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], m_sampleRate * m_channels * sizeof(float));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(m_channels * sizeof(float)));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 32);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)Math.Min(uint.MaxValue, m_dataBytes));
        return h;
    }
}
