namespace Mixvelto.Recording;

/// <summary>
/// A write-only stream over the MP3 encoder: PCM bytes go in through ordinary writes, are gathered in blocks of one
/// second and encoded, and the MPEG frames go to the output stream. <see cref="Finish"/> encodes the last partial
/// second and the frames the encoder still holds, then, on an output that can seek, writes the information frame into the
/// first frame the encoder left blank for it, so players that read it drop the encoder's delay and padding and play
/// exactly what was written (the others play it as a silent frame); without Finish the end of the audio is missing. Accepts 16-bit
/// little-endian PCM with 1 or 2 channels at <see cref="MIN_SAMPLE_RATE"/> to <see cref="MAX_SAMPLE_RATE"/> Hz; anything else is
/// refused when the writer is made.
/// One thread at a time.
/// </summary>
public sealed class Mp3Writer : Stream
{
    public const int MIN_SAMPLE_RATE = 8000;

    /// <summary>The highest rate an MP3 frame can carry: the encoder's limit, whatever the game mixes at.</summary>
    public const int MAX_SAMPLE_RATE = 48000;
    private const int FLUSH_ROOM = 7200;

    private readonly Stream m_output;
    private readonly PcmFormat m_format;
    private readonly byte[] m_block;
    private readonly byte[] m_mp3;
    private readonly long m_start;
    private nint m_context;
    private int m_filled;
    private bool m_finished;

    public Mp3Writer(Stream output, PcmFormat format, int bitRate)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (format.BitsPerSample != 16)
            throw new ArgumentException($"only 16-bit PCM is encoded, not {format.BitsPerSample}-bit", nameof(format));
        if (format.Channels is < 1 or > 2)
            throw new ArgumentException($"only 1 or 2 channels are encoded, not {format.Channels}", nameof(format));
        if (format.SampleRate is < MIN_SAMPLE_RATE or > MAX_SAMPLE_RATE)
            throw new ArgumentException($"the sample rate {format.SampleRate} Hz is outside {MIN_SAMPLE_RATE} to {MAX_SAMPLE_RATE} Hz", nameof(format));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bitRate);
        m_output = output;
        m_start = output.CanSeek ? output.Position : 0;
        m_format = format;
        m_block = new byte[format.SampleRate * format.BytesPerFrame];
        m_mp3 = new byte[(format.SampleRate * 5 / 4) + FLUSH_ROOM];
        m_context = LameNative.Init();
        if (m_context == 0)
            throw new InvalidOperationException("the MP3 encoder could not be created");
        try
        {
            Check(LameNative.SetInSampleRate(m_context, format.SampleRate), "set the sample rate");
            Check(LameNative.SetNumChannels(m_context, format.Channels), "set the channel count");
            Check(LameNative.SetBitRate(m_context, bitRate), "set the bit rate");
            // The information frame is only known at the end, so it needs an output the writer can go back in.
            Check(LameNative.SetWriteVbrTag(m_context, output.CanSeek ? 1 : 0), "reserve the information frame");
            Check(LameNative.InitParams(m_context), "start with these settings");
        }
        catch
        {
            ReleaseEncoder();
            throw;
        }
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => !m_finished && m_context != 0;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(m_context == 0, this);
        if (m_finished)
            throw new InvalidOperationException("the MP3 writer was finished");
        while (!buffer.IsEmpty)
        {
            var take = Math.Min(buffer.Length, m_block.Length - m_filled);
            buffer[..take].CopyTo(m_block.AsSpan(m_filled));
            m_filled += take;
            buffer = buffer[take..];
            if (m_filled == m_block.Length)
                EncodeBlock();
        }
    }

    /// <summary>Encodes the last partial second and the encoder's buffered frames; later writes are refused.</summary>
    public void Finish()
    {
        ObjectDisposedException.ThrowIf(m_context == 0, this);
        if (m_finished)
            return;
        EncodeBlock();
        int written;
        unsafe
        {
            fixed (byte* mp3 = m_mp3)
                written = LameNative.Flush(m_context, mp3, m_mp3.Length);
        }
        Emit(written, "flush");
        WriteInformationFrame();
        m_finished = true;
    }

    private void WriteInformationFrame()
    {
        if (!m_output.CanSeek)
            return;
        nuint size;
        unsafe
        {
            fixed (byte* mp3 = m_mp3)
                size = LameNative.GetLameTagFrame(m_context, mp3, (nuint)m_mp3.Length);
        }
        if (size == 0 || size > (nuint)m_mp3.Length)
            return;
        var end = m_output.Position;
        m_output.Position = m_start;
        m_output.Write(m_mp3, 0, (int)size);
        m_output.Position = end;
    }

    /// <summary>Nothing is held back between writes except the partial second, which only <see cref="Finish"/> may encode.</summary>
    public override void Flush() => m_output.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        ReleaseEncoder();
        base.Dispose(disposing);
    }

    private void EncodeBlock()
    {
        var frames = m_filled / m_format.BytesPerFrame;
        m_filled = 0;
        if (frames == 0)
            return;
        int written;
        unsafe
        {
            fixed (byte* pcmBytes = m_block)
            fixed (byte* mp3 = m_mp3)
            {
                var pcm = (short*)pcmBytes;
                written = m_format.Channels == 2
                    ? LameNative.EncodeInterleaved(m_context, pcm, frames, mp3, m_mp3.Length)
                    : LameNative.Encode(m_context, pcm, pcm, frames, mp3, m_mp3.Length);
            }
        }
        Emit(written, "encode");
    }

    private void Emit(int written, string step)
    {
        if (written < 0)
            throw new InvalidOperationException($"the MP3 encoder failed to {step} (code {written})");
        m_output.Write(m_mp3, 0, written);
    }

    private static void Check(int result, string step)
    {
        if (result < 0)
            throw new InvalidOperationException($"the MP3 encoder refused to {step} (code {result})");
    }

    private void ReleaseEncoder()
    {
        if (m_context == 0)
            return;
        _ = LameNative.Close(m_context);
        m_context = 0;
    }
}
