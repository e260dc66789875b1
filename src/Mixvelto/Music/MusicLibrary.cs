using System.Collections.Concurrent;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Music;

/// <summary>
/// The player's own songs: files and folders handed in (dropped on the window, given on the command line, or found
/// in the watched folders) are imported one at a time on a worker; <see cref="Poll"/> on the main thread takes the
/// results in, in the order they finished. A file that cannot be imported is one log line and one
/// <see cref="Refused"/> report naming it; the songs already in stay, and the rest of the queue goes on.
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
    private readonly BlockingCollection<string> m_queue = [];
    private readonly ConcurrentQueue<(string Path, ImportedSong? Song, string? Problem)> m_done = new();
    private readonly HashSet<string> m_hashes = [];

    // Files the worker has queued from folders, so that a rescan queues only new ones; the worker's alone.
    private readonly HashSet<string> m_queuedFiles = [];
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_worker;
    private volatile string? m_current;
    private float m_progress;
    private double m_nextScan;

    public MusicLibrary(SongCache cache, IReadOnlyList<string> watchedFolders)
    {
        m_importer = new SongImporter(cache);
        m_watched = watchedFolders;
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

    /// <summary>A file or a folder (all its songs, by their extensions, in its sub-folders too). Any thread.</summary>
    public void Enqueue(string path)
    {
        if (!m_stop.IsCancellationRequested)
            m_queue.Add(path);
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
                Log.Info($"imported {SongNames.Printable(result.Path)}: {song.Info.Bpm:0.00} BPM, {song.Info.LengthSeconds:0.0} s");
                Added?.Invoke(song);
                continue;
            }
            Log.Error($"cannot import {SongNames.Printable(result.Path)}: {result.Problem}");
            Refused?.Invoke(result.Path, result.Problem!);
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_queue.CompleteAdding();
        m_worker.Wait(TimeSpan.FromSeconds(5));
        m_stop.Dispose();
        m_queue.Dispose();
    }

    private void Work()
    {
        try
        {
            foreach (var path in m_queue.GetConsumingEnumerable(m_stop.Token))
            {
                if (Directory.Exists(path))
                    QueueFolder(path);
                else
                    ImportOne(path);
            }
        }
        catch (OperationCanceledException)
        {
            // The game is closing: what waits is not imported.
        }
    }

    /// <summary>A folder's songs go into the queue; the watched folders are looked at again later for new ones.</summary>
    private void QueueFolder(string folder)
    {
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in Directory.EnumerateFiles(folder, "*", options).Order(StringComparer.Ordinal))
            {
                if (s_extensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && SeenFirstTime(file))
                    m_queue.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_done.Enqueue((folder, null, "the folder cannot be read: " + e.Message));
        }
    }

    private bool SeenFirstTime(string file) => m_queuedFiles.Add(file);

    private void ImportOne(string path)
    {
        m_current = path;
        Volatile.Write(ref m_progress, 0f);
        try
        {
            var song = m_importer.Import(path, new ProgressReport(this), m_stop.Token);
            m_done.Enqueue((path, song, null));
        }
        catch (SongFileException e)
        {
            m_done.Enqueue((path, null, e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            m_done.Enqueue((path, null, "it cannot be read or cached: " + e.Message));
        }
        catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
        {
            m_done.Enqueue((path, null, "its import failed: " + e.GetType().Name + ": " + e.Message));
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
