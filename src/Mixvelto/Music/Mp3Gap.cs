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
    // Layer III bit rates in kbit/s by the header's index, for MPEG-1 and for MPEG-2 and 2.5.
    private static readonly int[] s_mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] s_mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] s_mpeg1Rates = [44100, 48000, 32000];

    /// <summary>The delay of the MPEG layer III synthesis filter bank, which every decoder adds to the encoder's.</summary>
    public const int DECODER_DELAY = 529;

    private const int HEAD_BYTES = 64 * 1024;
    private const int ID3_HEADER_BYTES = 10;
    private const int VERSION_BYTES = 9;

    // After the encoder's 9-byte version string: revision and VBR method, low-pass, peak (4), two replay gains (2 + 2),
    // encoding flags, bit rate; then 12 bits of delay and 12 of padding.
    private const int DELAY_OFFSET = VERSION_BYTES + 12;

    /// <summary>
    /// The gap the information frame of the MP3 at the start of the stream announces, or null; the stream is read
    /// from its start and left wherever the reading ended.
    /// </summary>
    public static Mp3Gap? Find(Stream stream)
    {
        var head = new byte[HEAD_BYTES];
        stream.Position = 0;
        var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return Find(head.AsSpan(0, got));
    }

    private static Mp3Gap? Find(ReadOnlySpan<byte> head)
    {
        var at = 0;
        // An ID3v2 tag (or several) before the audio: "ID3", version, flags, size in 4 bytes of 7 bits; a footer adds 10.
        while (head.Length - at >= ID3_HEADER_BYTES && head[at] == 'I' && head[at + 1] == 'D' && head[at + 2] == '3')
        {
            var size = (head[at + 6] << 21) | (head[at + 7] << 14) | (head[at + 8] << 7) | head[at + 9];
            at += ID3_HEADER_BYTES + size + ((head[at + 5] & 0x10) != 0 ? ID3_HEADER_BYTES : 0);
        }
        if (head.Length - at < 4 || head[at] != 0xFF || (head[at + 1] & 0xE0) != 0xE0)
            return null;
        var version = (head[at + 1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = (head[at + 1] >> 1) & 3;   // 1 layer III
        if (layer != 1 || version == 1)
            return null;
        var mpeg1 = version == 3;
        var bitRateIndex = head[at + 2] >> 4;
        var rateIndex = (head[at + 2] >> 2) & 3;
        if (bitRateIndex is 0 or 15 || rateIndex == 3)
            return null;
        var rate = s_mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var frameBytes = ((mpeg1 ? 144 : 72) * (mpeg1 ? s_mpeg1Kbps : s_mpeg2Kbps)[bitRateIndex] * 1000 / rate) + ((head[at + 2] >> 1) & 1);
        var mono = (head[at + 3] >> 6) == 3;
        var crc = (head[at + 1] & 1) == 0 ? 2 : 0;
        var sideInfo = mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        var samplesPerFrame = mpeg1 ? 1152 : 576;
        var tag = head[(at + 4 + crc + sideInfo)..];
        if (tag.Length < 8 || !(tag[..4].SequenceEqual("Xing"u8) || tag[..4].SequenceEqual("Info"u8)))
            return null;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(tag[4..]);
        var next = 8;
        long? frames = null;
        if ((flags & 1) != 0 && tag.Length >= next + 4)
            frames = BinaryPrimitives.ReadUInt32BigEndian(tag[next..]) * (long)samplesPerFrame;
        next += ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (tag.Length < next + DELAY_OFFSET + 3 || !IsVersionString(tag.Slice(next, VERSION_BYTES)))
            return null;
        var gap = tag[(next + DELAY_OFFSET)..];
        var delay = (gap[0] << 4) | (gap[1] >> 4);
        var padding = ((gap[1] & 0x0F) << 8) | gap[2];
        var music = frames - delay - padding;
        return new Mp3Gap(delay + DECODER_DELAY, music is >= 0 ? music : null, at + frameBytes);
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
