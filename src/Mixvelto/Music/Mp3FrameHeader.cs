namespace Mixvelto.Music;

/// <summary>
/// The 4-byte header of an MPEG audio layer III frame (MPEG-1, 2 or 2.5): sample rate, channel mode, whether a CRC
/// follows, and the frame's length in bytes, which says where the next frame's header must be.
/// </summary>
public readonly record struct Mp3FrameHeader(bool Mpeg1, int SampleRate, bool Mono, bool HasCrc, int FrameBytes)
{
    /// <summary>How much of a file's start is read to look at its first frames.</summary>
    public const int HEAD_BYTES = 64 * 1024;

    public const int BYTES = 4;

    private const int ID3_HEADER_BYTES = 10;

    // Layer III bit rates in kbit/s by the header's index, for MPEG-1 and for MPEG-2 and 2.5.
    private static readonly int[] s_mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] s_mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] s_mpeg1Rates = [44100, 48000, 32000];

    public int SamplesPerFrame => Mpeg1 ? 1152 : 576;

    public int SideInfoBytes => Mpeg1 ? (Mono ? 17 : 32) : (Mono ? 9 : 17);

    /// <summary>Up to <see cref="HEAD_BYTES"/> from the stream's start; the stream is left wherever the reading ended.</summary>
    public static byte[] ReadHead(Stream stream)
    {
        var head = new byte[HEAD_BYTES];
        stream.Position = 0;
        var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return head[..got];
    }

    /// <summary>Where the audio starts: after the ID3v2 tags (size in 4 bytes of 7 bits; a footer adds 10) at the start.</summary>
    public static int AudioStart(ReadOnlySpan<byte> head)
    {
        var at = 0;
        while (head.Length - at >= ID3_HEADER_BYTES && head[at] == 'I' && head[at + 1] == 'D' && head[at + 2] == '3')
        {
            var size = (head[at + 6] << 21) | (head[at + 7] << 14) | (head[at + 8] << 7) | head[at + 9];
            at += ID3_HEADER_BYTES + size + ((head[at + 5] & 0x10) != 0 ? ID3_HEADER_BYTES : 0);
        }
        return at;
    }

    /// <summary>The layer III frame header at the start of <paramref name="bytes"/>, or null when they hold none.</summary>
    public static Mp3FrameHeader? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < BYTES || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
            return null;
        var version = (bytes[1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = (bytes[1] >> 1) & 3;   // 1 layer III
        var bitRateIndex = bytes[2] >> 4;
        var rateIndex = (bytes[2] >> 2) & 3;
        if (layer != 1 || version == 1 || bitRateIndex is 0 or 15 || rateIndex == 3)
            return null;
        var mpeg1 = version == 3;
        var rate = s_mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var frameBytes = ((mpeg1 ? 144 : 72) * (mpeg1 ? s_mpeg1Kbps : s_mpeg2Kbps)[bitRateIndex] * 1000 / rate) + ((bytes[2] >> 1) & 1);
        return new Mp3FrameHeader(mpeg1, rate, (bytes[3] >> 6) == 3, (bytes[1] & 1) == 0, frameBytes);
    }

    /// <summary>
    /// False when the file starts with a layer III frame that a second frame of the same kind does not follow right
    /// where the first ends (bytes that only look like a frame's header, as any noise after 0xFF 0xFB does); true
    /// otherwise, and for a file too short to hold two frames.
    /// </summary>
    public static bool SecondFrameFollows(ReadOnlySpan<byte> head, long fileBytes)
    {
        var at = AudioStart(head);
        if (at >= head.Length || Read(head[at..]) is not { } first)
            return true;
        var next = at + first.FrameBytes;
        if (next + BYTES > fileBytes || next + BYTES > head.Length)
            return true;
        return Read(head[next..]) is { } second && second.Mpeg1 == first.Mpeg1 && second.SampleRate == first.SampleRate;
    }
}
