using System.Text;

namespace Mixvelto.Music;

/// <summary>Opens a song file by what its first bytes say it is (WAV, Ogg or MP3), never by its name.</summary>
public static class SongDecoders
{
    private const int SNIFF_BYTES = 12;

    /// <summary>A decoder over <paramref name="stream"/> (which it reads but does not close); throws <see cref="SongFileException"/> for anything else.</summary>
    public static ISongDecoder Open(Stream stream)
    {
        if (stream.Length == 0)
            throw new SongFileException("it is empty (0 bytes)");
        Span<byte> head = stackalloc byte[SNIFF_BYTES];
        var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        stream.Position = 0;
        head = head[..got];
        if (got >= 12 && Tag(head) == "RIFF" && Tag(head[8..]) == "WAVE")
            return new WavSongDecoder(stream);
        if (got >= 4 && Tag(head) == "OggS")
            return new OggSongDecoder(stream);
        if (IsMp3(head))
            return new Mp3SongDecoder(stream);
        throw new SongFileException("it is not a WAV, MP3 or Ogg Vorbis file");
    }

    /// <summary>An ID3 tag, or an MPEG audio frame's sync word with a layer set.</summary>
    private static bool IsMp3(ReadOnlySpan<byte> head) =>
        (head.Length >= 3 && Encoding.ASCII.GetString(head[..3]) == "ID3")
        || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x06) != 0);

    private static string Tag(ReadOnlySpan<byte> bytes) => Encoding.ASCII.GetString(bytes[..4]);
}
