/*
 * Reads a 16-bit PCM WAV into a list of floats for the exporter. Read checks the RIFF header, then
 * walks the chunks in file order: the format chunk goes to Pcm16Layout for its channels and rate,
 * and the first data chunk ends the walk. ReadSamples then fills the list block by block, with
 * ToFloats converting each one. The format chunk must come before the data chunk.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Mixvelto.Export;

/// <summary>
/// A 16-bit PCM WAV (1 or 2 channels) read straight into a sample list of exactly its length, as floats of full scale
/// 32768 like the game's WAV reader gives them: the file is read in small blocks, never held whole, and nothing but
/// the list is kept. Unknown chunks are skipped; anything else is an <see cref="InvalidDataException"/> saying why.
/// </summary>
internal sealed record Pcm16Wav(List<float> Samples, int SampleRate, int Channels)
{
    private const int BLOCK_BYTES = 64 * 1024;
    private const int FORMAT_PCM = 1;
    private const int FORMAT_EXTENSIBLE = 0xFFFE;
    private const int MAX_FORMAT_BYTES = 64;

    public static Pcm16Wav Read(string path)
    {
        // A buffer size of 0 turns off the stream's own buffering, as the samples are already read
        // in large blocks.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        Span<byte> head = stackalloc byte[12];
        // A file shorter than 12 bytes gives a short count here rather than an exception, so it
        // gets the same message as a wrong header.
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{path}' is not a RIFF/WAVE file");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[MAX_FORMAT_BYTES];
        var (channels, rate) = (0, 0);
        while (file.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) == chunk.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // A format chunk of any other size is skipped like an unknown one, so the data chunk
            // then finds channels still 0 and is refused.
            if (chunk[..4].SequenceEqual("fmt "u8) && size is >= 16 and <= MAX_FORMAT_BYTES)
            {
                file.ReadExactly(format[..(int)size]);
                (channels, rate) = Pcm16Layout(format[..(int)size], path);
                // Chunks start on even offsets, so an odd size is followed by one padding byte.
                if ((size & 1) != 0)
                    file.Seek(1, SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels == 0)
                    throw new InvalidDataException($"'{path}': the data chunk comes before the format chunk");
                // A size larger than what is left in the file is cut to the bytes present, so a
                // truncated recording still loads.
                var bytes = Math.Min(size, file.Length - file.Position);
                // Rounds down to whole frames: 10 bytes of stereo are 5 samples, so 2 frames or 4
                // samples are read.
                return new Pcm16Wav(ReadSamples(file, (int)(bytes / 2 / channels * channels)), rate, channels);
            }
            else
            {
                file.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"'{path}' has no data chunk");
    }

    private static (int Channels, int Rate) Pcm16Layout(ReadOnlySpan<byte> format, string path)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        // The extensible format keeps its real tag in the first two bytes of the sub-format at
        // offset 24, hence the 26 bytes needed.
        if (tag == FORMAT_EXTENSIBLE && format.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
        if (tag != FORMAT_PCM || bits != 16)
            throw new InvalidDataException($"'{path}' is format {tag} with {bits} bits; only 16-bit PCM is read");
        if (channels is < 1 or > 2 || rate <= 0)
            throw new InvalidDataException($"'{path}' has {channels} channels at {rate} Hz; 1 or 2 channels are read");
        return (channels, rate);
    }

    private static List<float> ReadSamples(FileStream file, int count)
    {
        var samples = new List<float>(count);
        // Sets the length without adding items, so the loop below must write every element; the
        // span is valid only while the list isn't resized.
        CollectionsMarshal.SetCount(samples, count);
        var destination = CollectionsMarshal.AsSpan(samples);
        var block = new byte[BLOCK_BYTES];
        while (!destination.IsEmpty)
        {
            var take = Math.Min(destination.Length, BLOCK_BYTES / 2);
            file.ReadExactly(block, 0, take * 2);
            ToFloats(block.AsSpan(0, take * 2), destination[..take]);
            destination = destination[take..];
        }
        return samples;
    }

    /// <summary>Little-endian 16-bit samples to floats (a division by 32768, exact), several at a time where it can.</summary>
    private static void ToFloats(ReadOnlySpan<byte> pcm, Span<float> floats)
    {
        var done = 0;
        if (BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated)
        {
            // The cast drops an incomplete last vector. With 16 shorts to a vector, 100 samples
            // make 6 vectors and 96 samples, leaving 4 to the plain loop.
            var shorts = MemoryMarshal.Cast<byte, Vector<short>>(pcm);
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(floats);
            // 1/32768 is a power of two, so multiplying gives exactly what the plain loop's
            // division gives.
            var scale = new Vector<float>(1f / 32768f);
            for (var v = 0; v < shorts.Length; v++)
            {
                // One vector of shorts widens to two of ints, so vector v fills float vectors 2v
                // and 2v + 1.
                Vector.Widen(shorts[v], out var low, out var high);
                vectors[2 * v] = Vector.ConvertToSingle(low) * scale;
                vectors[(2 * v) + 1] = Vector.ConvertToSingle(high) * scale;
            }
            done = shorts.Length * Vector<short>.Count;
        }
        for (var i = done; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
    }
}
