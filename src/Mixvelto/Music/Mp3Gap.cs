using System.Buffers.Binary;

namespace Mixvelto.Music;

/// <summary>
/// The silence an MP3 encoder puts before and after the music, as its information frame (the first frame, holding a
/// "Xing" or "Info" tag and the encoder's extension) gives it: the frames a decoder's output must drop at its start
/// (the encoder's delay plus the decoder's own), the music's length, and the byte where the audio frames after the
/// information frame begin. An MP3 without that frame, or whose extension is not there, has no gap to trim.
/// </summary>
public sealed record Mp3Gap(int SkipFrames, long? Frames, long AudioStart)
{
    /// <summary>The delay of the MPEG layer III synthesis filter bank, which every decoder adds to the encoder's.</summary>
    public const int DECODER_DELAY = 529;

    private const int VERSION_BYTES = 9;

    // After the encoder's 9-byte version string: revision and VBR method, low-pass, peak (4), two replay gains (2 + 2),
    // encoding flags, bit rate; then 12 bits of delay and 12 of padding.
    private const int DELAY_OFFSET = VERSION_BYTES + 12;

    /// <summary>The gap the information frame of the MP3 whose first bytes are <paramref name="head"/> announces, or null.</summary>
    public static Mp3Gap? Find(ReadOnlySpan<byte> head)
    {
        var at = Mp3FrameHeader.AudioStart(head);
        if (at >= head.Length || Mp3FrameHeader.Read(head[at..]) is not { } frame)
            return null;
        var tagAt = at + Mp3FrameHeader.BYTES + (frame.HasCrc ? 2 : 0) + frame.SideInfoBytes;
        var tag = tagAt < head.Length ? head[tagAt..] : [];
        if (tag.Length < 8 || !(tag[..4].SequenceEqual("Xing"u8) || tag[..4].SequenceEqual("Info"u8)))
            return null;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(tag[4..]);
        var next = 8;
        long? frames = null;
        if ((flags & 1) != 0 && tag.Length >= next + 4)
            frames = BinaryPrimitives.ReadUInt32BigEndian(tag[next..]) * (long)frame.SamplesPerFrame;
        next += ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (tag.Length < next + DELAY_OFFSET + 3 || !IsVersionString(tag.Slice(next, VERSION_BYTES)))
            return null;
        var gap = tag[(next + DELAY_OFFSET)..];
        var delay = (gap[0] << 4) | (gap[1] >> 4);
        var padding = ((gap[1] & 0x0F) << 8) | gap[2];
        var music = frames - delay - padding;
        return new Mp3Gap(delay + DECODER_DELAY, music is >= 0 ? music : null, at + frame.FrameBytes);
    }

    /// <summary>An encoder's name and version: four letters, then printable characters (a tag without the extension has other bytes there).</summary>
    private static bool IsVersionString(ReadOnlySpan<byte> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var fits = i < 4 ? char.IsAsciiLetter((char)c) : c is >= 0x20 and < 0x7F or 0;
            if (!fits)
                return false;
        }
        return true;
    }
}
