using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Keeps the audio cache under its size limit and away from a full disk. At start it deletes the side files of
/// writes that were cut short (<see cref="AtomicFile.UnfinishedSuffix"/>) and notes the size and last use of every cache file; before a write it
/// deletes the files used least recently until the new one fits and checks the disk's free space. A file's last use
/// is its modification time, so the order survives a restart. Any thread.
/// </summary>
internal sealed class CacheSpace
{
    public const long DEFAULT_LIMIT_BYTES = 300L * 1024 * 1024;

    /// <summary>Free space every write leaves on the disk, for preferences, recordings and everything else.</summary>
    public const long FREE_SPACE_RESERVE = 64L * 1024 * 1024;

    private readonly Lock m_lock = new();
    private readonly string m_folder;
    private readonly Func<string, long> m_freeBytes;
    private readonly IWallClock m_wallClock;
    private readonly Dictionary<string, LinkedListNode<(string Path, long Bytes)>> m_byPath = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Path, long Bytes)> m_leastRecentFirst = [];
    private long m_bytesOnDisk;

    /// <param name="freeBytes">Free bytes on the disk of a folder; the real disk's when null.</param>
    public CacheSpace(string folder, long limitBytes, IWallClock wallClock, Func<string, long>? freeBytes = null)
    {
        m_folder = folder;
        m_wallClock = wallClock;
        LimitBytes = limitBytes;
        m_freeBytes = freeBytes ?? (path => new DriveInfo(path).AvailableFreeSpace);
        var files = new DirectoryInfo(folder).GetFiles();
        foreach (var part in files.Where(f => f.Name.EndsWith(AtomicFile.UnfinishedSuffix, StringComparison.Ordinal)))
        {
            TryDelete(part.FullName);
            LeftoversRemoved++;
        }
        foreach (var file in files.Where(f => !f.Name.EndsWith(AtomicFile.UnfinishedSuffix, StringComparison.Ordinal)).OrderBy(f => f.LastWriteTimeUtc))
            Track(file.FullName, file.Length);
    }

    public long LimitBytes { get; }

    /// <summary>Side files of cut-short writes deleted at start.</summary>
    public int LeftoversRemoved { get; }

    public long BytesOnDisk
    {
        get
        {
            lock (m_lock)
                return m_bytesOnDisk;
        }
    }

    /// <summary>True when a file of this size fits without deleting another (filling ahead of need asks so).</summary>
    public bool HasRoomFor(long bytes)
    {
        lock (m_lock)
            return m_bytesOnDisk + bytes <= LimitBytes;
    }

    /// <summary>Deletes the files used least recently until a file of <paramref name="bytes"/> fits at <paramref name="path"/>.</summary>
    public CacheRoom MakeRoom(string path, long bytes)
    {
        if (bytes > LimitBytes)
            return CacheRoom.OverLimit;
        lock (m_lock)
        {
            Forget(path);
            while (m_bytesOnDisk + bytes > LimitBytes && m_leastRecentFirst.First is { } oldest)
            {
                TryDelete(oldest.Value.Path);
                Forget(oldest.Value.Path);
            }
        }
        return m_freeBytes(m_folder) - bytes < FREE_SPACE_RESERVE ? CacheRoom.DiskNearlyFull : CacheRoom.Made;
    }

    public void Added(string path, long bytes)
    {
        lock (m_lock)
        {
            Forget(path);
            Track(path, bytes);
        }
    }

    /// <summary>A file was read: it becomes the most recently used.</summary>
    public void Used(string path)
    {
        lock (m_lock)
        {
            if (!m_byPath.TryGetValue(path, out var node))
                return;
            m_leastRecentFirst.Remove(node);
            m_leastRecentFirst.AddLast(node);
        }
        try
        {
            File.SetLastWriteTimeUtc(path, m_wallClock.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The order in memory holds for this run.
        }
    }

    public void Removed(string path)
    {
        lock (m_lock)
            Forget(path);
    }

    private void Track(string path, long bytes)
    {
        m_byPath[path] = m_leastRecentFirst.AddLast((path, bytes));
        m_bytesOnDisk += bytes;
    }

    private void Forget(string path)
    {
        if (!m_byPath.Remove(path, out var node))
            return;
        m_leastRecentFirst.Remove(node);
        m_bytesOnDisk -= node.Value.Bytes;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again at the next start.
        }
    }
}
