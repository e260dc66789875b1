using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// The layout of one cached clip: a 32-byte header (magic, channels, rate, frames, a checksum of the samples), then
/// the interleaved 16-bit little-endian samples. A file is read straight into the clip's final array, and whether a
/// file is whole can be told from its header and length alone, without reading its samples.
/// </summary>
internal static class CacheFileFormat
{
    public const int HEADER_BYTES = 32;

    private const uint MAGIC = 0x3631434D; // "MC16" little-endian

    /// <summary>The length of a whole file of this shape.</summary>
    public static long FileLength(int channels, int frames) => HEADER_BYTES + (long)frames * channels * sizeof(short);

    public static void WriteHeader(Span<byte> header, int channels, int sampleRate, int frames, ulong checksum)
    {
        header[..HEADER_BYTES].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], frames);
        BinaryPrimitives.WriteUInt64LittleEndian(header[16..], checksum);
    }

    /// <summary>Whether a header describes this shape; its checksum comes out for checking the samples.</summary>
    public static bool HeaderMatches(ReadOnlySpan<byte> header, int channels, int sampleRate, int frames, out ulong checksum)
    {
        checksum = 0;
        if (header.Length < HEADER_BYTES
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != MAGIC
            || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != channels
            || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != sampleRate
            || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != frames)
        {
            return false;
        }
        checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
        return true;
    }

    /// <summary>The samples' bytes as stored (the machine is little-endian, as the file is).</summary>
    public static Span<byte> Bytes(short[] samples) => MemoryMarshal.AsBytes(samples.AsSpan());

    public static ReadOnlySpan<byte> Bytes(ReadOnlySpan<short> samples) => MemoryMarshal.AsBytes(samples);

    /// <summary>FNV-1a over 64-bit words: fast enough for tens of megabytes, and any changed byte changes it.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var word in words)
            hash = (hash ^ word) * 1099511628211UL;
        for (var i = words.Length * sizeof(ulong); i < data.Length; i++)
            hash = (hash ^ data[i]) * 1099511628211UL;
        return hash ^ (ulong)data.Length;
    }
}
