using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Rendered samples on disk: one file per clip under the cache folder of the content version, a header with the
/// shape and a checksum, then the float samples. A file whose length, shape or checksum does not match is deleted
/// and reported as missing, so it is rendered again. The files stay under a size limit (see <see cref="CacheSpace"/>).
/// When the folder cannot be written or the disk is nearly full, the cache turns itself off with one log line and the
/// game keeps its audio in memory. Any thread.
/// </summary>
internal sealed class StemCache
{
    private const uint MAGIC = 0x4D43504D; // "MPCM" little-endian
    private const int HEADER_BYTES = 32;

    private readonly PlatformLog m_log;
    private readonly CacheSpace? m_space;
    private int m_enabled;

    /// <param name="freeBytes">Free bytes on the disk of a folder; the real disk's when null.</param>
    public StemCache(string? folder, PlatformLog log, long limitBytes = CacheSpace.DEFAULT_LIMIT_BYTES, Func<string, long>? freeBytes = null)
    {
        m_log = log;
        Folder = folder;
        m_space = folder is not null && limitBytes > 0 ? Prepare(folder, limitBytes, freeBytes) : null;
        m_enabled = m_space is not null ? 1 : 0;
    }

    public string? Folder { get; }

    public bool IsEnabled => Volatile.Read(ref m_enabled) == 1;

    public string PathOf(string name) => Path.Combine(Folder ?? "", name + ".pcm");

    /// <summary>Bytes on disk of the files of <see cref="Folder"/>, as the size limit counts them.</summary>
    public long BytesOnDisk => m_space?.BytesOnDisk ?? 0;

    /// <summary>Size of the file that holds a clip of this many samples (all channels).</summary>
    public static long FileBytes(long samples) => HEADER_BYTES + samples * sizeof(float);

    /// <summary>True when files of these sizes fit under the limit without deleting others.</summary>
    public bool HasRoomFor(long bytes) => IsEnabled && m_space!.HasRoomFor(bytes);

    /// <summary>The samples stored under a name when they are whole and of the expected shape, else null.</summary>
    public float[]? TryRead(string name, int channels, int sampleRate, int frames)
    {
        if (!IsEnabled)
            return null;
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path))
                return null;
            var bytes = File.ReadAllBytes(path);
            var expectedLength = HEADER_BYTES + (long)frames * channels * sizeof(float);
            if (bytes.Length == expectedLength
                && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == MAGIC
                && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) == channels
                && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) == sampleRate
                && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)) == frames
                && BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(16)) == Checksum(bytes.AsSpan(HEADER_BYTES)))
            {
                m_space!.Used(path);
                return MemoryMarshal.Cast<byte, float>(bytes.AsSpan(HEADER_BYTES)).ToArray();
            }
            m_log.Info($"audio cache file {path} is damaged; it is rendered again");
            File.Delete(path);
            m_space!.Removed(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"audio cache file {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Stores samples under a name; written to a side file first, so a crash never leaves half a file.</summary>
    public void Write(string name, int channels, int sampleRate, float[] samples)
    {
        if (!IsEnabled)
            return;
        var path = PathOf(name);
        var temporary = path + CacheSpace.PART_SUFFIX;
        var room = m_space!.MakeRoom(path, FileBytes(samples.Length));
        if (room == CacheRoom.DiskNearlyFull)
        {
            Disable($"the disk of the audio cache {Folder} is nearly full (under {CacheSpace.FREE_SPACE_RESERVE >> 20} MB would be left free); rendered audio is kept in memory only");
            return;
        }
        if (room == CacheRoom.OverLimit)
            return;
        try
        {
            var data = MemoryMarshal.AsBytes(samples.AsSpan());
            var header = new byte[HEADER_BYTES];
            BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), samples.Length / channels);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(data));
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(data);
            }
            File.Move(temporary, path, overwrite: true);
            m_space.Added(path, FileBytes(samples.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            Disable($"the audio cache {Folder} cannot be written ({e.Message}); rendered audio is kept in memory only");
        }
    }

    /// <summary>FNV-1a over 64-bit words: fast enough for tens of megabytes, and any changed byte changes it.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var word in words)
            hash = (hash ^ word) * 1099511628211UL;
        for (var i = words.Length * sizeof(ulong); i < data.Length; i++)
            hash = (hash ^ data[i]) * 1099511628211UL;
        return hash ^ (ulong)data.Length;
    }

    private CacheSpace? Prepare(string folder, long limitBytes, Func<string, long>? freeBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // An empty probe needs no free block: a full disk is found before each write, not here.
            var probe = Path.Combine(folder, ".probe");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            RemoveOtherVersions(folder);
            var space = new CacheSpace(folder, limitBytes, freeBytes);
            if (space.LeftoversRemoved > 0)
                m_log.Info($"audio cache {folder}: {space.LeftoversRemoved} unfinished files removed");
            return space;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"the audio cache {folder} cannot be written ({e.Message}); rendered audio is kept in memory only");
            return null;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start deletes it.
        }
    }

    /// <summary>Audio of earlier content versions is never read again; it goes, so the cache does not grow forever.</summary>
    private static void RemoveOtherVersions(string folder)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar));
        if (parent is null)
            return;
        var current = Path.GetFileName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar));
        foreach (var other in Directory.GetDirectories(parent, "v*"))
        {
            if (Path.GetFileName(other) != current)
                Directory.Delete(other, recursive: true);
        }
    }

    private void Disable(string message)
    {
        // Several workers may fail at once; one line is enough.
        if (Interlocked.Exchange(ref m_enabled, 0) == 1)
            m_log.Error(message);
    }
}
