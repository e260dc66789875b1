namespace Mixvelto.Engine.Files;

/// <summary>
/// A file written under a temporary sibling (NAME<see cref="UnfinishedSuffix"/> unless the caller keeps a name of its own)
/// and moved over its target only by <see cref="Commit"/>, after its bytes are flushed to the disk: a crash, a kill or
/// a failed write leaves the previous file as it was, never half of a new one. Disposing without a commit closes the
/// temporary file and leaves it where it is; each caller decides whether to delete it, and the start-up clean-ups
/// look for the suffix. One thread at a time.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    public const string UnfinishedSuffix = ".part";

    private readonly FileStream m_stream;

    private AtomicFile(string path, string temporaryPath, FileMode mode)
    {
        Path = path;
        TemporaryPath = temporaryPath;
        m_stream = new FileStream(temporaryPath, mode, FileAccess.Write, FileShare.None);
    }

    public string Path { get; }

    public string TemporaryPath { get; }

    /// <summary>Where the bytes go until the commit.</summary>
    public Stream Stream => m_stream;

    public static string UnfinishedPathOf(string path) => path + UnfinishedSuffix;

    /// <summary>Starts the file at NAME.part, replacing a leftover of that name.</summary>
    public static AtomicFile Create(string path) => new(path, UnfinishedPathOf(path), FileMode.Create);

    /// <summary>
    /// Starts the file under a temporary name the caller already uses on disk, created there new: whatever stands at
    /// that name (a leftover, a link planted to send the bytes elsewhere) makes it fail, so the caller removes its
    /// own leftover first.
    /// </summary>
    public static AtomicFile CreateNew(string path, string temporaryPath) => new(path, temporaryPath, FileMode.CreateNew);

    /// <summary>Writes a whole file at once: <paramref name="write"/> fills it, then it is committed.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var file = Create(path);
        write(file.Stream);
        file.Commit();
    }

    /// <summary>
    /// Flushes the bytes to the disk, closes the temporary file and renames it over the target, with
    /// <paramref name="renameOver"/> (from, to) when the caller needs its own rename, else replacing the target.
    /// </summary>
    public void Commit(Action<string, string>? renameOver = null)
    {
        m_stream.Flush(flushToDisk: true);
        m_stream.Dispose();
        if (renameOver is null)
            File.Move(TemporaryPath, Path, overwrite: true);
        else
            renameOver(TemporaryPath, Path);
    }

    public void Dispose() => m_stream.Dispose();
}
