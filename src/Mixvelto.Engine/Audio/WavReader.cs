/*
 * The file-path and stream overloads load the whole input into memory and hand it to the span
 * overload, which walks the chunks from byte 12, just after the RIFF header. The walk keeps the
 * format chunk's fields in locals and ends at the first data chunk, which Decode turns into
 * interleaved floats for the Clip. The format chunk therefore has to come first, and nothing after
 * the data is looked at.
 */
using System.Buffers.Binary;
using System.Text;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Reads a RIFF/WAVE file (16-bit PCM or 32-bit float, also in the extensible header, 1 or 2 channels) into a
/// <see cref="Clip"/>. Unknown chunks are skipped; a file it cannot read is an <see cref="InvalidDataException"/> that
/// says why. NaN and infinite float samples are stored as 0 so that they cannot reach the mix.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static Clip ReadFile(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Copies from the stream's current position to its end and leaves the stream open for the
    /// caller.
    /// </summary>
    public static Clip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Read(copy.ToArray(), name);
    }

    public static Clip Read(ReadOnlySpan<byte> file, string name)
    {
        // The length test runs first because Tag slices four bytes and would throw a range
        // exception on a shorter file.
        if (file.Length < 12 || Tag(file, 0) != "RIFF" || Tag(file, 8) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = Tag(file, offset);
            // A declared size beyond the end of the file is cut to the bytes present: in a
            // 1000-byte file, a chunk at 36 yields at most 956. Comparing as unsigned keeps the
            // cast to int from going negative.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]), (uint)(file.Length - offset - 8));
            var body = file.Slice(offset + 8, size);
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header holds the real code at byte 24; in a shorter chunk the
                // code stays FormatExtensible, which Decode rejects.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id == "data")
            {
                if (format == 0)
                    throw new InvalidDataException($"'{name}': the data chunk comes before the format chunk");
                return Decode(body, name, format, channels, rate, bits);
            }
            // Chunks start on even offsets, so a 5-byte body advances by 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no data chunk");
    }

    private static Clip Decode(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate, ushort bits)
    {
        // Checked before the divisions by the channel count below.
        if (channels is < 1 or > 2)
            throw new InvalidDataException($"'{name}' has {channels} channels; clips have 1 or 2");
        if (rate <= 0)
            throw new InvalidDataException($"'{name}' has a sample rate of {rate}");
        float[] samples;
        if (format == FormatPcm && bits == 16)
        {
            // Integer division drops an incomplete last frame: 11 bytes of stereo give 5, then 2
            // frames, so 4 samples.
            samples = new float[data.Length / 2 / channels * channels];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }
        else if (format == FormatFloat && bits == 32)
        {
            samples = new float[data.Length / 4 / channels * channels];
            for (var i = 0; i < samples.Length; i++)
            {
                var s = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                samples[i] = float.IsFinite(s) ? s : 0f;
            }
        }
        else
        {
            throw new InvalidDataException($"'{name}' is format {format} with {bits} bits; only 16-bit PCM and 32-bit float are read");
        }
        return Clip.FromSamples(name, channels, rate, samples);
    }

    private static string Tag(ReadOnlySpan<byte> file, int offset) => Encoding.ASCII.GetString(file.Slice(offset, 4));
}
