namespace Mixvelto.Tests.Recording;

/// <summary>One MPEG audio frame header as read from a file: the fields an MP3 export is checked on.</summary>
internal readonly record struct Mp3FrameHeader(int Version, int Layer, int BitRateKbps, int SampleRate, bool Mono, int Length)
{
    private static readonly int[] s_layer3BitRates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, -1];
    private static readonly int[] s_mpeg1SampleRates = [44100, 48000, 32000, -1];

    /// <summary>
    /// Walks the file frame by frame from its start; fails on anything that is not an MPEG-1 Layer III header (no tags
    /// are expected in the export). Frames are 1152 samples each.
    /// </summary>
    public static List<Mp3FrameHeader> ReadAll(byte[] file)
    {
        var frames = new List<Mp3FrameHeader>();
        var offset = 0;
        while (offset < file.Length)
        {
            Assert.True(offset + 4 <= file.Length, $"a truncated header at byte {offset}");
            var header = Parse(file.AsSpan(offset, 4), offset);
            Assert.True(offset + header.Length <= file.Length, $"a truncated frame at byte {offset}");
            frames.Add(header);
            offset += header.Length;
        }
        return frames;
    }

    private static Mp3FrameHeader Parse(ReadOnlySpan<byte> h, int offset)
    {
        Assert.True(h[0] == 0xFF && (h[1] & 0xE0) == 0xE0, $"no frame sync at byte {offset}");
        var version = (h[1] >> 3) & 3;
        var layer = (h[1] >> 1) & 3;
        Assert.True(version == 3 && layer == 1, $"not MPEG-1 Layer III at byte {offset}");
        var bitRate = s_layer3BitRates[h[2] >> 4];
        var sampleRate = s_mpeg1SampleRates[(h[2] >> 2) & 3];
        var padding = (h[2] >> 1) & 1;
        var mono = (h[3] >> 6) == 3;
        Assert.True(bitRate > 0 && sampleRate > 0, $"a reserved bit rate or sample rate at byte {offset}");
        return new Mp3FrameHeader(1, 3, bitRate, sampleRate, mono, (144 * bitRate * 1000 / sampleRate) + padding);
    }
}
