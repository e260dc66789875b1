using NLayer;

namespace Mixvelto.Music;

/// <summary>An MP3 file through the managed MPEG decoder.</summary>
public sealed class Mp3SongDecoder : ISongDecoder
{
    private readonly MpegFile m_file;
    private float[] m_buffer = [];

    public Mp3SongDecoder(Stream stream)
    {
        try
        {
            m_file = new MpegFile(stream);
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
            try
            {
                return m_file.Length is > 0 and var samples ? samples / Channels : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }
    }

    public int Read(Span<float> interleaved)
    {
        var count = interleaved.Length / Channels * Channels;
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
        read = read / Channels * Channels;
        m_buffer.AsSpan(0, read).CopyTo(interleaved);
        return read;
    }

    public void Dispose() => m_file.Dispose();
}
