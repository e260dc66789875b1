/*
 * Checks the limits of the audio cache on disk: which files it deletes, when it switches itself
 * off and what it clears away at start. Most tests open a StemCache on a temporary folder with a
 * limit and a pretended amount of free space, write small clips, and compare the file names and
 * sizes left behind. Log lines are collected as well, since the cache reports trouble there
 * instead of throwing. The last test runs the same limit through a SoundBank that fills its cache
 * in the background.
 */
using Mixvelto.Content.Sounds;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Content;

public sealed class CacheLimitTests : IDisposable
{
    private const int CHANNELS = 2;
    private const int RATE = 48000;
    /// <summary>
    /// Counts the samples of both channels together. Holds and TryRead take the length per channel,
    /// so they are given 2000 / 2 = 1000.
    /// </summary>
    private const int SAMPLES = 2000;

    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-cache-").FullName;
    private readonly List<(LogLevel Level, string Line)> m_lines = [];
    private readonly PlatformLog m_log;

    public CacheLimitTests()
    {
        m_log = new PlatformLog(TextWriter.Null);
        m_log.LineWritten += (level, line) =>
        {
            // Lines can arrive from other threads, such as those filling the cache in the
            // background, so the list is locked while adding.
            lock (m_lines)
                m_lines.Add((level, line));
        };
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private static long FileBytes => StemCache.FileBytes(SAMPLES);

    /// <summary>
    /// The limit is given in whole files of the test clip's size, so files: 3 has room for exactly
    /// three. Free space comes from a lambda, so the result does not depend on the real disk.
    /// </summary>
    private StemCache Open(long files, long freeBytes = long.MaxValue) => new(m_folder, m_log, files * FileBytes, _ => freeBytes);

    private static short[] Samples(float value) => Pcm16Conversion.Convert(Enumerable.Repeat(value, SAMPLES).ToArray(), Pcm16Rule.Round);

    /// <summary>
    /// Sorted by ordinal value because the order in which a folder lists its files is not
    /// guaranteed.
    /// </summary>
    private string[] Names() => [.. Directory.GetFiles(m_folder).Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)];

    [Fact]
    public void Only_older_version_folders_beside_a_version_folder_are_removed_and_no_other_neighbour()
    {
        var audio = Path.Combine(m_folder, "audio");
        string[] beside = ["v1", "v2", "v2-notes", "vault"];
        foreach (var name in beside)
            Directory.CreateDirectory(Path.Combine(audio, name));
        var plain = Path.Combine(m_folder, "plain");
        Directory.CreateDirectory(Path.Combine(plain, "v1"));

        // Constructing the cache is enough to trigger the cleaning. Beside v3 the folders v1 and
        // v2 go, while "v2-notes" and "vault" stay because they are not a v with just a number.
        // The second cache is in a folder called "cache", which is no version, so the v1 next to
        // it must stay.
        _ = new StemCache(Path.Combine(audio, "v3"), m_log);
        _ = new StemCache(Path.Combine(plain, "cache"), m_log);

        Assert.Equal(["v2-notes", "v3", "vault"], Directory.GetDirectories(audio).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(plain, "v1")));
    }

    [Fact]
    public void An_old_version_folder_that_cannot_be_deleted_is_named_and_the_current_version_stays_on()
    {
        var audio = Path.Combine(m_folder, "audio");
        var old = Path.Combine(audio, "v1");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "a.pcm"), "kept");
        // Protects the folder's entries, so the cache meets a real failure when it tries to delete
        // v1.
        KeepEntries(old, true);
        try
        {
            var cache = new StemCache(Path.Combine(audio, "v2"), m_log);

            Assert.True(cache.IsEnabled);
            var line = Assert.Single(m_lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains($"old audio cache folder {old} cannot be deleted", line.Line, StringComparison.Ordinal);
        }
        finally
        {
            // The protection is lifted even when a check fails, or Dispose could not delete the
            // temporary folder.
            KeepEntries(old, false);
        }
    }

    // Root deletes in a read-only folder too; only the immutable flag stops it.
    private static void KeepEntries(string folder, bool kept)
    {
        if (OperatingSystem.IsLinux() && Environment.UserName != "root")
        {
            // On Linux, deleting a file needs write permission on its folder, not on the file.
            // Read and execute stay on, so the contents can still be listed.
            File.SetUnixFileMode(folder, kept ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var chattr = System.Diagnostics.Process.Start("chattr", [kept ? "+i" : "-i", folder]);
        chattr.WaitForExit();
        Assert.Equal(0, chattr.ExitCode);
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_a_cache_file_is_not_opened_and_the_clip_written_again_replaces_it()
    {
        var cache = Open(files: 3);
        NamedPipe.Create(cache.PathOf("a"));

        // Opening a pipe for reading can block until somebody writes to it. The calls therefore
        // run on another thread with a limit of ten seconds, so a hang becomes a failed test.
        var (held, read) = await Task.Run(() => (cache.Holds("a", CHANNELS, RATE, SAMPLES / CHANNELS), cache.TryRead("a", CHANNELS, RATE, SAMPLES / CHANNELS)))
            .WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(held);
        Assert.Null(read);
        Assert.Contains(m_lines, l => l.Level == LogLevel.Error && l.Line.Contains("is a named pipe, not a file", StringComparison.Ordinal));

        // The pipe must not block the name for good: writing the clip puts a normal file in its
        // place, which can then be read.
        cache.Write("a", CHANNELS, RATE, Samples(0.1f));
        Assert.NotNull(cache.TryRead("a", CHANNELS, RATE, SAMPLES / CHANNELS));
    }

    [Fact]
    public void Past_its_limit_the_cache_deletes_the_files_used_least_recently_also_after_a_restart()
    {
        var cache = Open(files: 3);
        cache.Write("a", CHANNELS, RATE, Samples(0.1f));
        cache.Write("b", CHANNELS, RATE, Samples(0.2f));
        cache.Write("c", CHANNELS, RATE, Samples(0.3f));
        // Reading counts as use, so "a" becomes newer than "b" and "c". Writing "d" then removes
        // "b", the oldest, and leaves a, c, d.
        Assert.NotNull(cache.TryRead("a", CHANNELS, RATE, SAMPLES / CHANNELS));

        cache.Write("d", CHANNELS, RATE, Samples(0.4f));
        Assert.Equal(["a", "c", "d"], Names());
        Assert.Equal(3 * FileBytes, cache.BytesOnDisk);

        // The new cache must learn the order of use from the disk. "c" is the oldest of the three,
        // so "e" pushes it out and "a" survives again thanks to its earlier read.
        var restarted = Open(files: 3);
        Assert.Equal(3 * FileBytes, restarted.BytesOnDisk);
        restarted.Write("e", CHANNELS, RATE, Samples(0.5f));
        Assert.Equal(["a", "d", "e"], Names());
        Assert.Equal(Pcm16Conversion.Convert(0.1f, Pcm16Rule.Round), restarted.TryRead("a", CHANNELS, RATE, SAMPLES / CHANNELS)![0]);
        Assert.Empty(m_lines);
    }

    [Fact]
    public void Unfinished_files_of_an_earlier_run_are_removed_at_start()
    {
        File.WriteAllBytes(Path.Combine(m_folder, "a.pcm" + AtomicFile.UnfinishedSuffix), new byte[1000]);
        // An empty leftover is included, so both a partly written and a barely started file are
        // covered.
        File.WriteAllBytes(Path.Combine(m_folder, "b.pcm" + AtomicFile.UnfinishedSuffix), []);

        var cache = Open(files: 3);

        Assert.Empty(Directory.GetFiles(m_folder));
        Assert.Equal(0, cache.BytesOnDisk);
        Assert.Contains("2 unfinished files removed", Assert.Single(m_lines).Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_nearly_full_disk_turns_the_cache_off_with_one_line_and_writes_nothing()
    {
        // Free space equals the reserve exactly, so any file written would eat into it.
        var cache = Open(files: 3, freeBytes: CacheSpace.FREE_SPACE_RESERVE);

        cache.Write("a", CHANNELS, RATE, Samples(0.1f));
        cache.Write("b", CHANNELS, RATE, Samples(0.2f));

        Assert.False(cache.IsEnabled);
        Assert.Empty(Directory.GetFiles(m_folder));
        // Two clips were refused but only one line is logged, because the first refusal has
        // already switched the cache off.
        var (level, line) = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("kept in memory", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_larger_than_the_limit_stays_in_memory_and_the_cache_stays_on()
    {
        // The limit is one byte short of a single clip, so even an empty cache has no room for it.
        // Unlike a full disk, this concerns one clip only and leaves the cache enabled.
        var cache = new StemCache(m_folder, m_log, FileBytes - 1, _ => long.MaxValue);

        cache.Write("a", CHANNELS, RATE, Samples(0.1f));

        Assert.True(cache.IsEnabled);
        Assert.Empty(Directory.GetFiles(m_folder));
    }

    [Fact]
    public async Task Filling_the_cache_ahead_of_need_stops_at_the_limit()
    {
        const long limit = 3L << 20;
        // The bank is disposed at the end of the test method, before Dispose deletes the folder it
        // works in.
        await using var bank = new SoundBank(m_folder, m_log, workers: 1, cacheLimit: limit);

        await bank.FillCacheInBackground();

        Assert.True(bank.IsDiskCacheEnabled);
        // The lower bound of 1 matters: a cache that had written nothing would also stay within
        // the limit of 3 << 20 = 3,145,728 bytes.
        Assert.InRange(bank.CacheBytesOnDisk, 1, limit);
        // The bank's own count is compared with the real file sizes, since a count that drifted
        // would make the limit meaningless.
        Assert.Equal(bank.CacheBytesOnDisk, Directory.GetFiles(m_folder).Sum(f => new FileInfo(f).Length));
    }
}
