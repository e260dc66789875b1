using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mixvelto.Analysis;
using Mixvelto.Engine.Files;

namespace Mixvelto.Music;

/// <summary>
/// The imported songs' cache in the data folder: per song its samples as 16-bit PCM at the mixer's rate (read in place
/// through a mapping, see <see cref="Map"/>) and its <see cref="SongInfo"/>,
/// both named after the SHA-256 of the song file's bytes (never after a name or a tag), so a renamed or moved file is
/// found again without a new analysis. Files are written whole (temporary name, rename). Any thread; one writer per hash.
/// </summary>
public sealed class SongCache
{
    public const string FOLDER_NAME = "music-cache";
    private const uint PCM_MAGIC = 0x3153584D; // "MXS1"
    private const int PCM_HEADER_BYTES = 20;

    // Silence measures as negative infinity LUFS, which plain JSON has no number for.
    private static readonly JsonSerializerOptions s_json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public SongCache(string dataDir) => Folder = Path.Combine(dataDir, FOLDER_NAME);

    public string Folder { get; }

    /// <summary>The lower-case hex SHA-256 of a stream's bytes, read in blocks into <paramref name="buffer"/>.</summary>
    public static string HashOf(Stream stream, byte[] buffer)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (stream.Read(buffer) is var read and > 0)
            sha.AppendData(buffer, 0, read);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public string PcmPath(string hash) => Path.Combine(Folder, CheckedHash(hash) + ".pcm");

    public string InfoPath(string hash) => Path.Combine(Folder, CheckedHash(hash) + ".json");

    /// <summary>
    /// The stored info when both it and the samples are there, the info is of the current form and analysis and the
    /// samples' header and length match it; else null (a damaged or cut entry is made again from the song's file).
    /// </summary>
    public SongInfo? TryLoad(string hash)
    {
        try
        {
            if (!File.Exists(PcmPath(hash)) || !File.Exists(InfoPath(hash)))
                return null;
            var info = JsonSerializer.Deserialize<SongInfo>(RegularFile.ReadAllBytes(InfoPath(hash)), s_json);
            return info is { Version: SongInfo.CURRENT_VERSION, AnalysisVersion: SongAnalyser.VERSION } && info.Hash == hash && PcmMatches(info) ? info : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotARegularFileException)
        {
            return null;
        }
    }

    public void StoreInfo(SongInfo info)
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(InfoPath(info.Hash), stream => JsonSerializer.Serialize(stream, info, s_json));
    }

    /// <summary>Starts the samples' file; the caller writes 16-bit samples with <see cref="WriteFrames"/> and then finishes it.</summary>
    public AtomicFile StartPcm(string hash, int channels, int sampleRate)
    {
        Directory.CreateDirectory(Folder);
        var file = AtomicFile.Create(PcmPath(hash));
        Span<byte> header = stackalloc byte[PCM_HEADER_BYTES];
        BinaryPrimitives.WriteUInt32LittleEndian(header, PCM_MAGIC);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
        file.Stream.Write(header);
        return file;
    }

    public static void WriteFrames(AtomicFile file, ReadOnlySpan<short> samples) => file.Stream.Write(MemoryMarshal.AsBytes(samples));

    /// <summary>Writes the frame count into the header and moves the file into place.</summary>
    public static void FinishPcm(AtomicFile file, long frames)
    {
        Span<byte> count = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(count, frames);
        file.Stream.Position = 12;
        file.Stream.Write(count);
        file.Commit();
    }

    /// <summary>
    /// A song's 16-bit samples, interleaved, mapped read-only from the cache; throws <see cref="IOException"/> when they
    /// are missing or do not match <paramref name="info"/>. The caller disposes the mapping.
    /// </summary>
    public MappedSong Map(SongInfo info)
    {
        if (!PcmMatches(info))
            throw new IOException("the cached samples do not match their info");
        return MappedSong.Open(PcmPath(info.Hash), PCM_HEADER_BYTES, info.Channels, info.SampleRate, info.Frames);
    }

    /// <summary>Whether the samples' file has the header and the length <paramref name="info"/> says.</summary>
    private bool PcmMatches(SongInfo info)
    {
        using var stream = new FileStream(PcmPath(info.Hash), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        Span<byte> header = stackalloc byte[PCM_HEADER_BYTES];
        return stream.Length == PCM_HEADER_BYTES + (info.Frames * info.Channels * sizeof(short))
            && stream.ReadAtLeast(header, PCM_HEADER_BYTES, throwOnEndOfStream: false) == PCM_HEADER_BYTES
            && BinaryPrimitives.ReadUInt32LittleEndian(header) == PCM_MAGIC
            && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == info.Channels
            && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == info.SampleRate
            && BinaryPrimitives.ReadInt64LittleEndian(header[12..]) == info.Frames;
    }

    /// <summary>A hash is 64 hex digits; anything else never becomes a path.</summary>
    private static string CheckedHash(string hash) =>
        hash.Length == 64 && hash.All(char.IsAsciiHexDigitLower) ? hash : throw new ArgumentException("not a SHA-256 hex string", nameof(hash));
}
