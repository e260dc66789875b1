using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Content.Sounds;

/// <summary>
/// Rendered samples on disk: one file per clip under the cache folder of the content version, laid out as
/// <see cref="CacheFileFormat"/> says (16-bit samples). A file whose length, shape or checksum does not match is deleted
/// and reported as missing, so it is rendered again. The files stay under a size limit (see <see cref="CacheSpace"/>).
/// When the folder cannot be written or the disk is nearly full, the cache turns itself off with one log line and the
/// game keeps its audio in memory. Any thread.
/// </summary>
internal sealed class StemCache
{
    private readonly PlatformLog m_log;
    private readonly CacheSpace? m_space;
    private int m_enabled;

    /// <param name="freeBytes">Free bytes on the disk of a folder; the real disk's when null.</param>
    /// <param name="wallClock">The time a file read is stamped with (the order it is evicted in); the machine's when null.</param>
    public StemCache(string? folder, PlatformLog log, long limitBytes = CacheSpace.DEFAULT_LIMIT_BYTES, Func<string, long>? freeBytes = null, IWallClock? wallClock = null)
    {
        m_log = log;
        Folder = folder;
        m_space = folder is not null && limitBytes > 0 ? Prepare(folder, limitBytes, freeBytes, wallClock ?? new SystemWallClock()) : null;
        m_enabled = m_space is not null ? 1 : 0;
    }

    public string? Folder { get; }

    public bool IsEnabled => Volatile.Read(ref m_enabled) == 1;

    public string PathOf(string name) => Path.Combine(Folder ?? "", name + ".pcm");

    /// <summary>Bytes on disk of the files of <see cref="Folder"/>, as the size limit counts them.</summary>
    public long BytesOnDisk => m_space?.BytesOnDisk ?? 0;

    /// <summary>Size of the file that holds a clip of this many samples (all channels).</summary>
    public static long FileBytes(long samples) => CacheFileFormat.HEADER_BYTES + samples * sizeof(short);

    /// <summary>True when files of these sizes fit under the limit without deleting others.</summary>
    public bool HasRoomFor(long bytes) => IsEnabled && m_space!.HasRoomFor(bytes);

    /// <summary>
    /// Whether a file of the expected shape and length is stored under a name, told from its header alone (its
    /// samples are checked when it is read).
    /// </summary>
    public bool Holds(string name, int channels, int sampleRate, int frames)
    {
        if (!IsEnabled)
            return false;
        var path = PathOf(name);
        // Anything but a plain file is never opened (a named pipe would block the worker for ever); the clip is
        // rendered again and its file replaces whatever was there.
        if (RegularFile.WhatElse(path) is not null)
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[CacheFileFormat.HEADER_BYTES];
            return stream.Length == CacheFileFormat.FileLength(channels, frames)
                && stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
                && CacheFileFormat.HeaderMatches(header, channels, sampleRate, frames, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The samples stored under a name, read straight into their array, when they are whole and of the expected shape; else null.</summary>
    public short[]? TryRead(string name, int channels, int sampleRate, int frames)
    {
        if (!IsEnabled)
            return null;
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path))
                return null;
            if (RegularFile.WhatElse(path) is { } other)
            {
                m_log.Error($"audio cache file {path} is {other}, not a file; the clip is rendered again");
                return null;
            }
            if (ReadWhole(path, channels, sampleRate, frames) is { } samples)
            {
                m_space!.Used(path);
                return samples;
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
    public void Write(string name, int channels, int sampleRate, ReadOnlySpan<short> samples)
    {
        if (!IsEnabled)
            return;
        var path = PathOf(name);
        var room = m_space!.MakeRoom(path, FileBytes(samples.Length));
        if (room == CacheRoom.DiskNearlyFull)
        {
            Disable($"the disk of the audio cache {Folder} is nearly full (under {CacheSpace.FREE_SPACE_RESERVE >> 20} MB would be left free); rendered audio is kept in memory only");
            return;
        }
        if (room == CacheRoom.OverLimit)
            return;
        AtomicFile? file = null;
        try
        {
            var data = CacheFileFormat.Bytes(samples);
            Span<byte> header = stackalloc byte[CacheFileFormat.HEADER_BYTES];
            CacheFileFormat.WriteHeader(header, channels, sampleRate, samples.Length / channels, CacheFileFormat.Checksum(data));
            file = AtomicFile.Create(path, LinkAtTarget.Replace);
            file.Stream.Write(header);
            file.Stream.Write(data);
            file.Commit();
            m_space.Added(path, FileBytes(samples.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Discard();
            Disable($"the audio cache {Folder} cannot be written ({e.Message}); rendered audio is kept in memory only");
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>The file's samples when its length, header and checksum match; one allocation, the samples' own.</summary>
    private static short[]? ReadWhole(string path, int channels, int sampleRate, int frames)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length != CacheFileFormat.FileLength(channels, frames))
            return null;
        Span<byte> header = stackalloc byte[CacheFileFormat.HEADER_BYTES];
        stream.ReadExactly(header);
        if (!CacheFileFormat.HeaderMatches(header, channels, sampleRate, frames, out var checksum))
            return null;
        var samples = GC.AllocateUninitializedArray<short>(frames * channels);
        var bytes = CacheFileFormat.Bytes(samples);
        if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length)
            return null;
        return CacheFileFormat.Checksum(bytes) == checksum ? samples : null;
    }

    private CacheSpace? Prepare(string folder, long limitBytes, Func<string, long>? freeBytes, IWallClock wallClock)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // An empty probe needs no free block: a full disk is found before each write, not here.
            WriteProbe.Run(folder, ".probe");
            RemoveOtherVersions(folder);
            var space = new CacheSpace(folder, limitBytes, wallClock, freeBytes);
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

    /// <summary>
    /// Audio of earlier content versions is never read again; it goes, so the cache does not grow forever. Only
    /// folders named as versions ("v" and a number) go, and only beside a cache folder named so itself: a cache
    /// placed anywhere else leaves its neighbours alone, whatever their names. One that cannot be deleted stays, with a
    /// line naming it: the current version's folder works without it.
    /// </summary>
    private void RemoveOtherVersions(string folder)
    {
        var full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(full);
        var current = Path.GetFileName(full);
        if (parent is null || !IsVersionFolder(current))
            return;
        foreach (var other in Directory.GetDirectories(parent, "v*"))
        {
            var name = Path.GetFileName(other);
            if (name == current || !IsVersionFolder(name))
                continue;
            try
            {
                Directory.Delete(other, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_log.Error($"the old audio cache folder {other} cannot be deleted ({e.Message}); it is left as it is");
            }
        }
    }

    private static bool IsVersionFolder(string name) =>
        name.Length > 1 && name[0] == 'v' && name.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;

    private void Disable(string message)
    {
        // Several workers may fail at once; one line is enough.
        if (Interlocked.Exchange(ref m_enabled, 0) == 1)
            m_log.Error(message);
    }
}
