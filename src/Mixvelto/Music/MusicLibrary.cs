using System.Collections.Concurrent;
using Mixvelto.Engine;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Music;

/// <summary>
/// The player's own songs: files and folders handed in (dropped on the window, given on the command line, or found
/// in the watched folders) are imported one at a time on a worker; <see cref="Poll"/> on the main thread takes the
/// results in, in the order they finished. A file that cannot be imported is one log line and one
/// <see cref="Refused"/> report naming it; the songs already in stay, and the rest of the queue goes on. Each file
/// or folder waiting is a task in the game's <see cref="WorkInFlight"/>, ended once its result is posted, so a headless
/// run takes an import in on the frame after it was asked for, however quick the machine.
/// Enqueue from any thread; everything else on the main thread.
/// </summary>
public sealed class MusicLibrary : IDisposable
{
    public const string MUSIC_FOLDER_NAME = "music";

    /// <summary>How long the watched folders rest between two looks, in seconds of game time.</summary>
    public const double RESCAN_SECONDS = 2.0;

    private static readonly string[] s_extensions = [".wav", ".mp3", ".ogg", ".oga"];

    private readonly SongImporter m_importer;
    private readonly IReadOnlyList<string> m_watched;
    private readonly WorkInFlight? m_work;
    private readonly PlatformLog m_log;
    private readonly BlockingCollection<(string Path, TaskCompletionSource Done)> m_queue = [];
    private readonly ConcurrentQueue<(string Path, ImportedSong? Song, string? Problem)> m_done = new();
    private readonly HashSet<string> m_hashes = [];

    // Files the worker has queued from folders, so that a rescan queues only new ones; the worker's alone.
    private readonly HashSet<string> m_queuedFiles = [];
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_worker;
    private volatile string? m_current;
    private float m_progress;
    private double m_nextScan;
    private long m_decodedWhenSettled;

    /// <param name="log">The game's log, written from the worker (which is no game's thread, so has none current).</param>
    public MusicLibrary(SongCache cache, IReadOnlyList<string> watchedFolders, PlatformLog log, WorkInFlight? work = null)
    {
        m_importer = new SongImporter(cache);
        m_watched = watchedFolders;
        m_log = log;
        m_work = work;
        m_worker = Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
    }

    public SongCache Cache => m_importer.Cache;

    /// <summary>The songs in, in the order they came; the same song (by content) only once.</summary>
    public List<ImportedSong> Songs { get; } = [];

    /// <summary>Files waiting or being imported.</summary>
    public int PendingCount => m_queue.Count + (m_current is null ? 0 : 1);

    /// <summary>The file on the worker now and how far its import is (0 to 1); null when idle.</summary>
    public (string Path, float Progress)? Current => m_current is { } path ? (path, Volatile.Read(ref m_progress)) : null;

    /// <summary>Raised on the main thread when a song came in.</summary>
    public event Action<ImportedSong>? Added;

    /// <summary>Raised on the main thread with the file and the reason when a file was refused.</summary>
    public event Action<string, string>? Refused;

    /// <summary>
    /// Raised on the main thread once no file waits and files were decoded since the last time: the imports' large
    /// arrays are garbage now, and the memory they held can be given back.
    /// </summary>
    public event Action? Settled;

    /// <summary>A file or a folder (all its songs, by their extensions, in its sub-folders too). Any thread.</summary>
    public void Enqueue(string path) => Queue(path);

    /// <summary>Queues a file or folder; the task ends once its result (a folder's: all its files') is posted.</summary>
    private Task Queue(string path)
    {
        if (m_stop.IsCancellationRequested)
            return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_work?.Track(done.Task);
        try
        {
            m_queue.Add((path, done));
        }
        catch (InvalidOperationException)
        {
            // Stopped meanwhile: nothing more is taken.
            done.TrySetCanceled();
        }
        return done.Task;
    }

    /// <summary>
    /// Main thread, every frame: takes finished imports in and, every <see cref="RESCAN_SECONDS"/>, looks for new
    /// files in the watched folders.
    /// </summary>
    public void Poll(double time)
    {
        if (time >= m_nextScan)
        {
            m_nextScan = time + RESCAN_SECONDS;
            if (PendingCount == 0)
            {
                foreach (var folder in m_watched)
                {
                    if (Directory.Exists(folder))
                        Enqueue(folder);
                }
            }
        }
        while (m_done.TryDequeue(out var result))
        {
            if (result.Song is { } song)
            {
                if (!m_hashes.Add(song.Info.Hash))
                    continue;
                Songs.Add(song);
                Added?.Invoke(song);
                continue;
            }
            Refused?.Invoke(result.Path, result.Problem!);
        }
        if (PendingCount == 0 && m_importer.Decoded != m_decodedWhenSettled)
        {
            m_decodedWhenSettled = m_importer.Decoded;
            Settled?.Invoke();
        }
    }

    /// <summary>Stops the worker (the file on it stops at its next block) and lets go of what waits; idempotent.</summary>
    public void Stop()
    {
        if (m_stop.IsCancellationRequested)
            return;
        m_stop.Cancel();
        m_queue.CompleteAdding();
        m_worker.Wait(TimeSpan.FromSeconds(5));
        while (m_queue.TryTake(out var left))
            left.Done.TrySetCanceled();
    }

    public void Dispose()
    {
        Stop();
        m_stop.Dispose();
        m_queue.Dispose();
    }

    private void Work()
    {
        try
        {
            foreach (var (path, done) in m_queue.GetConsumingEnumerable(m_stop.Token))
            {
                try
                {
                    if (Directory.Exists(path))
                    {
                        QueueFolder(path).ContinueWith(_ => done.TrySetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                        continue;
                    }
                    ImportOne(path);
                    done.TrySetResult();
                }
                catch
                {
                    done.TrySetCanceled();
                    throw;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The game is closing: what waits is not imported.
        }
    }

    /// <summary>A result for the main thread, logged here on the worker so that a folder of many files costs the frames nothing per file.</summary>
    private void Post(string path, ImportedSong? song, string? problem)
    {
        if (song is not null)
            m_log.Info($"imported {SongNames.Printable(path)}: {song.Info.Bpm:0.00} BPM, {song.Info.LengthSeconds:0.0} s");
        else
            m_log.Error($"cannot import {SongNames.Printable(path)}: {problem}");
        m_done.Enqueue((path, song, problem));
    }

    /// <summary>
    /// A folder's songs go into the queue; the watched folders are looked at again later for new ones. The task ends
    /// when the files found are all in.
    /// </summary>
    private Task QueueFolder(string folder)
    {
        var files = new List<Task>();
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in Directory.EnumerateFiles(folder, "*", options).Order(StringComparer.Ordinal))
            {
                if (s_extensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && SeenFirstTime(file))
                    files.Add(Queue(file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Post(folder, null, "the folder cannot be read: " + e.Message);
        }
        return Task.WhenAll(files);
    }

    private bool SeenFirstTime(string file) => m_queuedFiles.Add(file);

    private void ImportOne(string path)
    {
        m_current = path;
        Volatile.Write(ref m_progress, 0f);
        try
        {
            var song = m_importer.Import(path, new ProgressReport(this), m_stop.Token);
            Post(path, song, null);
        }
        catch (SongFileException e)
        {
            Post(path, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Post(path, null, "it cannot be read or cached: " + e.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
        {
            Post(path, null, "its import failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            m_current = null;
        }
    }

    private sealed class ProgressReport(MusicLibrary library) : IProgress<float>
    {
        public void Report(float value) => Volatile.Write(ref library.m_progress, value);
    }
}
