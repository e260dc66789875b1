using NLayer;

namespace Mixvelto.Music;

/// <summary>
/// An MP3 file through the managed MPEG decoder, trimmed to the music: the encoder's delay and padding that its
/// information frame announces are dropped (see <see cref="Mp3Gap"/>), so a song starts where the audio it was
/// encoded from started and is as long. The decoder is given the frames after the information frame only: it trims
/// some encoders' delays by itself, without its own filter bank's, and leaves others' alone, so the trim is done here
/// for all of them alike.
/// </summary>
public sealed class Mp3SongDecoder : ISongDecoder
{
    private readonly MpegFile m_file;
    private float[] m_buffer = [];
    private long m_skipLeft;
    private long? m_framesLeft;

    public Mp3SongDecoder(Stream stream)
    {
        var head = Mp3FrameHeader.ReadHead(stream);
        stream.Position = 0;
        if (!Mp3FrameHeader.SecondFrameFollows(head, stream.Length))
            throw new SongFileException("its MP3 data is damaged: no second frame follows its first");
        var gap = Mp3Gap.Find(head);
        m_skipLeft = gap?.SkipFrames ?? 0;
        m_framesLeft = gap?.Frames;
        try
        {
            m_file = new MpegFile(gap is null ? stream : new StreamTail(stream, gap.AudioStart));
            Channels = m_file.Channels;
            SampleRate = m_file.SampleRate;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SongFileException("its MP3 data cannot be read: " + e.Message, e);
        }
        if (Channels is < 1 or > 2 || SampleRate <= 0)
            throw new SongFileException($"its MP3 stream has {Channels} channels at {SampleRate} Hz");
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long? AnnouncedFrames
    {
        get
        {
            if (m_framesLeft is { } music)
                return music;
            try
            {
                // The decoder counts its length in bytes of float samples.
                return m_file.Length is > 0 and var bytes ? Math.Max(0, (bytes / sizeof(float) / Channels) - m_skipLeft) : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }
    }

    public int Read(Span<float> interleaved)
    {
        while (m_skipLeft > 0)
        {
            var skipped = ReadDecoded((int)Math.Min(m_skipLeft, interleaved.Length / Channels) * Channels);
            if (skipped == 0)
                return 0;
            m_skipLeft -= skipped / Channels;
        }
        var count = interleaved.Length / Channels;
        if (m_framesLeft is { } left)
            count = (int)Math.Min(count, left);
        var read = count == 0 ? 0 : ReadDecoded(count * Channels);
        m_buffer.AsSpan(0, read).CopyTo(interleaved);
        m_framesLeft -= read / Channels;
        return read;
    }

    /// <summary>Up to <paramref name="count"/> samples (whole frames) into the buffer.</summary>
    private int ReadDecoded(int count)
    {
        if (m_buffer.Length < count)
            m_buffer = new float[count];
        int read;
        try
        {
            read = m_file.ReadSamples(m_buffer, 0, count);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not IOException)
        {
            throw new SongFileException("its MP3 data is damaged: " + e.Message, e);
        }
        return read / Channels * Channels;
    }

    public void Dispose() => m_file.Dispose();
}
