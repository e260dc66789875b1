/*
 * Checks a WAV stream while constructing, reporting bad data as SongFileException, then hands
 * reads and disposal to the one reader it holds.
 */
using Mixvelto.Engine.Files;

namespace Mixvelto.Music;

/// <summary>A WAV file through the one WAV reader; a header that promises more samples than the file holds is refused.</summary>
public sealed class WavSongDecoder : ISongDecoder
{
    private readonly WavReader m_reader;

    public WavSongDecoder(Stream stream)
    {
        try
        {
            m_reader = WavReader.Open(stream, "file");
        }
        catch (InvalidDataException e)
        {
            // Drops the placeholder name given to Open, so "'file' is short" would become "is
            // short".
            throw new SongFileException(e.Message.Replace("'file' ", "", StringComparison.Ordinal).Replace("'file': ", "", StringComparison.Ordinal), e);
        }
        if (m_reader.DeclaredDataBytes > m_reader.DataBytes)
        {
            // A throwing constructor leaves the caller nothing to dispose, so the reader is
            // released here.
            m_reader.Dispose();
            throw new SongFileException($"its WAV header gives {m_reader.DeclaredDataBytes} bytes of samples but the file holds {m_reader.DataBytes}");
        }
    }

    public int Channels => m_reader.Channels;

    public int SampleRate => m_reader.SampleRate;

    public long? AnnouncedFrames => m_reader.SampleCount / m_reader.Channels;

    /// <summary>
    /// Trims the request to whole frames: 1025 floats in stereo become 1024.
    /// </summary>
    public int Read(Span<float> interleaved) => m_reader.ReadSamples(interleaved[..(interleaved.Length / Channels * Channels)]);

    public void Dispose() => m_reader.Dispose();
}
