/*
 * Decodes Ogg Vorbis to interleaved float samples: the constructor opens the stream and checks its
 * shape, then Read is called until it returns 0, with IOException and OutOfMemoryException passing
 * through unwrapped.
 */
using NVorbis;

namespace Mixvelto.Music;

/// <summary>An Ogg Vorbis file through the managed Vorbis decoder.</summary>
public sealed class OggSongDecoder : ISongDecoder
{
    private readonly VorbisReader m_reader;
    private float[] m_buffer = [];

    public OggSongDecoder(Stream stream)
    {
        try
        {
            // The stream stays the caller's to close, after this decoder is disposed.
            m_reader = new VorbisReader(stream, closeOnDispose: false);
            Channels = m_reader.Channels;
            SampleRate = m_reader.SampleRate;
        }
        catch (Exception e) when (e is not OutOfMemoryException and not IOException)
        {
            throw new SongFileException("its Ogg Vorbis data cannot be read: " + e.Message, e);
        }
        if (Channels is < 1 or > 2 || SampleRate <= 0)
        {
            // A constructor that throws hands the caller no object to dispose, so the reader is
            // released here.
            m_reader.Dispose();
            throw new SongFileException($"its Ogg Vorbis stream has {Channels} channels at {SampleRate} Hz; songs have 1 or 2");
        }
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long? AnnouncedFrames
    {
        get
        {
            try
            {
                // Already counted per channel, so not divided by Channels; zero becomes null,
                // meaning the length is unknown.
                return m_reader.TotalSamples > 0 ? m_reader.TotalSamples : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException and not IOException)
            {
                return null;
            }
        }
    }

    public int Read(Span<float> interleaved)
    {
        // Rounds down to whole frames: 5 floats in stereo ask for 4.
        var count = interleaved.Length / Channels * Channels;
        // Grows only, so equal-sized reads reuse one array.
        if (m_buffer.Length < count)
            m_buffer = new float[count];
        int read;
        try
        {
            read = m_reader.ReadSamples(m_buffer, 0, count);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not IOException)
        {
            throw new SongFileException("its Ogg Vorbis data is damaged: " + e.Message, e);
        }
        read = read / Channels * Channels;
        m_buffer.AsSpan(0, read).CopyTo(interleaved);
        return read;
    }

    public void Dispose() => m_reader.Dispose();
}
