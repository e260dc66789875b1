namespace Mixvelto.Music;

/// <summary>
/// A song file opened for decoding: its shape, then its samples as interleaved floats of full scale ±1, a block at a
/// time, so that a long file is never held whole as floats. A decoder that meets damaged data throws
/// <see cref="SongFileException"/>. One thread at a time.
/// </summary>
public interface ISongDecoder : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>The length the file announces, in frames; null when it announces none.</summary>
    long? AnnouncedFrames { get; }

    /// <summary>The next samples, whole frames; 0 at the end.</summary>
    int Read(Span<float> interleaved);
}
