using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Prefs;

/// <summary>
/// Writes snapshots of the preferences on a worker through an <see cref="AtomicFile"/>, so a crash or a kill leaves
/// either the old or the new file, never half of one. Its temporary file keeps the ".tmp" name earlier versions
/// left, which the loader already knows; it is created new for each write, after removing what stands at that name,
/// so a link planted there is removed rather than followed (the rename replaces a link at the final name the same
/// way). A snapshot handed in while
/// another is being written waits; only the newest waiting one is written. <see cref="Submit"/>,
/// <see cref="TakeOutcome"/> and <see cref="WaitUntilIdle"/> are called from the main thread.
/// On a file system that refuses to rename over an existing file the old file is first renamed aside
/// (<see cref="OldPath"/>), and the loader takes that one back when a crash came between the two renames.
/// </summary>
/// <param name="renameOver">Renames a file over another; the file system's own rename when null (tests pass one
/// that refuses, as some network and user-space file systems do).</param>
internal sealed class PreferenceFileWriter(string path, Action<string, string>? renameOver = null)
{
    private readonly Lock m_lock = new();
    private KeyValuePair<string, PreferenceValue>[]? m_waiting;
    private bool m_busy;
    private WriteOutcome? m_outcome;
    private readonly ManualResetEventSlim m_idle = new(initialState: true);

    public string TemporaryPath { get; } = path + ".tmp";

    public string OldPath { get; } = path + ".old";

    public void Submit(KeyValuePair<string, PreferenceValue>[] snapshot)
    {
        lock (m_lock)
        {
            m_waiting = snapshot;
            if (m_busy)
                return;
            m_busy = true;
            m_idle.Reset();
        }
        _ = Task.Run(WriteWaitingSnapshots);
    }

    /// <summary>The result of the newest write finished since the last call, if any.</summary>
    public WriteOutcome? TakeOutcome()
    {
        lock (m_lock)
        {
            var outcome = m_outcome;
            m_outcome = null;
            return outcome;
        }
    }

    /// <summary>
    /// Blocks until every snapshot handed in is written or has failed (quit waits so, once), or the timeout passed;
    /// false when a write is still running then (a disk that stopped answering).
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout) => m_idle.Wait(timeout);

    /// <summary>Writes the temporary file only, as a save cut short before its rename leaves it. Tests use it.</summary>
    internal void WriteTemporaryFile(IReadOnlyList<KeyValuePair<string, PreferenceValue>> snapshot)
    {
        using var file = StartTemporaryFile();
        PreferenceJson.Write(file.Stream, snapshot);
    }

    private AtomicFile StartTemporaryFile()
    {
        File.Delete(TemporaryPath);
        return AtomicFile.CreateNew(path, TemporaryPath);
    }

    private void WriteWaitingSnapshots()
    {
        while (true)
        {
            KeyValuePair<string, PreferenceValue>[]? snapshot;
            lock (m_lock)
            {
                snapshot = m_waiting;
                m_waiting = null;
                if (snapshot is null)
                {
                    m_busy = false;
                    m_idle.Set();
                    return;
                }
            }
            var outcome = Write(snapshot);
            lock (m_lock)
                m_outcome = outcome;
        }
    }

    private WriteOutcome Write(KeyValuePair<string, PreferenceValue>[] snapshot)
    {
        try
        {
            using (var file = StartTemporaryFile())
            {
                PreferenceJson.Write(file.Stream, snapshot);
                file.Commit(RenameOver);
            }
            return WriteOutcome.Written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporaryFile();
            return WriteOutcome.Failed(e.Message);
        }
    }

    private void RenameOver(string temporaryPath, string targetPath)
    {
        try
        {
            (renameOver ?? MoveOver)(temporaryPath, targetPath);
        }
        catch (IOException) when (File.Exists(targetPath))
        {
            File.Delete(OldPath);
            File.Move(targetPath, OldPath);
            File.Move(temporaryPath, targetPath);
            File.Delete(OldPath);
        }
    }

    private static void MoveOver(string from, string to) => File.Move(from, to, overwrite: true);

    // A half-written temporary file only takes space on a disk that may be full already.
    private void DeleteTemporaryFile()
    {
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which deletes it before reading.
        }
    }
}
