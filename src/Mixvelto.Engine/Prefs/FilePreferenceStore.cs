using System.Globalization;
using System.Text.Json;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Prefs;

/// <summary>
/// Preferences in a JSON file. The main thread takes a snapshot of the values; a worker writes it (see
/// <see cref="PreferenceFileWriter"/>), so a slow disk never holds up a frame. Saves at the end of a frame are
/// coalesced to at most one every <see cref="SECONDS_BETWEEN_WRITES"/>; <see cref="Save"/> (quit) and
/// <see cref="SaveNow"/> (focus lost) write at once. A write that fails (full disk, read-only folder, a folder in
/// the file's place) keeps the values in memory, logs one line, raises <see cref="SaveFailed"/> once and is tried
/// again at the next save. A file that cannot be read at start, or is not JSON at all, is moved aside under a name
/// with a timestamp, the error is logged and the store starts from defaults; a value in it that cannot be used is
/// left out alone, with a line. Something other than a regular file in its place is neither read, moved nor written
/// over. Main thread only.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FILE_NAME = "preferences.json";

    public const double SECONDS_BETWEEN_WRITES = 1.5;

    /// <summary>Values left out of a damaged file are named one line each, up to this many; the rest are counted.</summary>
    private const int MAX_DROPPED_LINES = 10;

    /// <summary>How long quitting waits for the disk; a kill at that point leaves the last whole file too.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private readonly PlatformLog m_log;
    private readonly IWallClock m_wallClock;
    private readonly PreferenceFileWriter m_writer;
    private double? m_lastWriteTime;
    private bool m_failing;
    private bool m_keepUnreadableFile;

    public FilePreferenceStore(string folder, PlatformLog log, IWallClock? wallClock = null)
        : this(folder, log, wallClock, null)
    {
    }

    internal FilePreferenceStore(string folder, PlatformLog log, IWallClock? wallClock, Action<string, string>? renameOver)
    {
        FilePath = System.IO.Path.Combine(folder, FILE_NAME);
        m_log = log;
        m_wallClock = wallClock ?? new SystemWallClock();
        m_writer = new PreferenceFileWriter(FilePath, renameOver);
        Load();
    }

    public string FilePath { get; }

    /// <summary>The file a corrupt store was moved to, if that happened while loading.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while the last write failed and no write has succeeded since.</summary>
    public bool IsFailing => m_failing;

    /// <summary>Raised on the main thread when saving starts to fail (once until a save succeeds again).</summary>
    public event Action? SaveFailed;

    /// <summary>Writes what changed and waits for the disk; a failure is reported, never thrown. Quit calls it.</summary>
    public override void Save()
    {
        SaveNow();
        WaitForWrites();
    }

    /// <summary>Hands what changed to the writer at once, without waiting for it (focus lost, pause).</summary>
    public void SaveNow()
    {
        AssertWriterThread();
        ReviewOutcome();
        if (IsDirty)
            SubmitSnapshot();
    }

    /// <summary>
    /// The frame loop calls it once per frame with the unscaled time in seconds: a change is handed to the writer
    /// at once when the last write is long enough ago, else at a later frame.
    /// </summary>
    public void SaveIfChanged(double now)
    {
        AssertWriterThread();
        ReviewOutcome();
        var recentlyWritten = now >= m_lastWriteTime && now - m_lastWriteTime < SECONDS_BETWEEN_WRITES;
        if (!IsDirty || recentlyWritten)
            return;
        SubmitSnapshot();
        m_lastWriteTime = now;
    }

    /// <summary>Blocks until every write handed to the worker has ended, and takes note of how it ended.</summary>
    public void WaitForWrites()
    {
        if (!m_writer.WaitUntilIdle(QuitWait))
            m_log.Error($"preferences file '{FilePath}' is still being written after {QuitWait.TotalSeconds:0} s; not waiting longer");
        ReviewOutcome();
    }

    internal void WriteTemporaryFile() => m_writer.WriteTemporaryFile([.. Values]);

    private void SubmitSnapshot()
    {
        if (!m_keepUnreadableFile)
            m_writer.Submit([.. Values]);
        IsDirty = false;
    }

    private void ReviewOutcome()
    {
        if (m_writer.TakeOutcome() is not { } outcome)
            return;
        if (outcome.Succeeded)
        {
            if (m_failing)
                m_log.Info($"preferences file '{FilePath}' written again");
            m_failing = false;
            return;
        }
        // The values stay in memory and are written at the next save.
        IsDirty = true;
        if (m_failing)
            return;
        m_failing = true;
        m_log.Error($"preferences file '{FilePath}' could not be written ({outcome.FailureReason}); the values are kept and written at the next save");
        SaveFailed?.Invoke();
    }

    private void Load()
    {
        // A temporary file left by a save that never reached its rename: the main file is still whole.
        TryDelete(m_writer.TemporaryPath);
        // The old file renamed aside by a save that stopped before renaming the new one into its place is the
        // last whole one; the next save writes the file again.
        var source = FilePath;
        if (File.Exists(m_writer.OldPath))
        {
            if (File.Exists(FilePath))
                TryDelete(m_writer.OldPath);
            else
                source = m_writer.OldPath;
        }
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(source);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (NotARegularFileException e)
        {
            // Moving it or writing over it is not the game's business: somebody put it there.
            m_keepUnreadableFile = true;
            m_log.Error($"preferences file '{FilePath}' refused ({e.Message}); using defaults, kept in memory only, the path left alone");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(source, e.Message);
            return;
        }
        try
        {
            var dropped = PreferenceJson.Read(bytes, Values);
            IsDirty = source != FilePath;
            ReportDropped(dropped);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Values.Clear();
            MoveAside(source, e.Message);
        }
    }

    private void ReportDropped(List<string> dropped)
    {
        foreach (var reason in dropped.Take(MAX_DROPPED_LINES))
            m_log.Error($"preferences file '{FilePath}': {reason}; that value is left out and its default used");
        if (dropped.Count > MAX_DROPPED_LINES)
            m_log.Error($"preferences file '{FilePath}': {dropped.Count - MAX_DROPPED_LINES} more values left out the same way");
    }

    private void MoveAside(string source, string reason)
    {
        var folder = System.IO.Path.GetDirectoryName(FilePath)!;
        var stamp = m_wallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = System.IO.Path.Combine(folder, $"preferences.corrupt-{stamp}.json");
        for (var n = 1; File.Exists(aside); n++)
            aside = System.IO.Path.Combine(folder, $"preferences.corrupt-{stamp}-{n}.json");
        try
        {
            File.Move(source, aside);
            MovedAsidePath = aside;
            m_log.Error($"preferences file '{FilePath}' could not be read ({reason}); moved to '{aside}', using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over it could lose what it holds: this run keeps its values in memory only.
            m_keepUnreadableFile = true;
            m_log.Error($"preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({e.Message}); using defaults, kept in memory only");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be deleted is overwritten by the next save.
        }
    }
}
