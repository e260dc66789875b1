using System.Globalization;

namespace Mixvelto.Engine.Files;

/// <summary>
/// A file written under a temporary sibling (NAME<see cref="UnfinishedSuffix"/> unless the caller keeps a name of its own)
/// and moved over its target only by <see cref="Commit"/>, after its bytes are flushed to the disk: a crash, a kill or
/// a failed write leaves the previous file as it was, never half of a new one. The temporary file is always a new one:
/// a file or a link already at its name (a killed run's leftover, or one planted in a shared folder) is never opened,
/// truncated or followed, and a fresh name beside it (NAME.RANDOM<see cref="UnfinishedSuffix"/>) is taken instead. A
/// link at the target is handled as <see cref="LinkAtTarget"/> says, and never written through. Disposing without a
/// commit closes the temporary file and leaves it where it is; <see cref="Discard"/> deletes it. One thread at a time.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    public const string UnfinishedSuffix = ".part";

    private const int FreshNameTries = 8;

    private readonly FileStream m_stream;
    private readonly LinkAtTarget m_link;
    private bool m_keptFinished;

    private AtomicFile(string path, string temporaryPath, FileStream stream, LinkAtTarget link)
    {
        Path = path;
        TemporaryPath = temporaryPath;
        m_stream = stream;
        m_link = link;
    }

    public string Path { get; }

    /// <summary>Where the bytes are until the commit: NAME.part, or a fresh name when that one was taken.</summary>
    public string TemporaryPath { get; }

    /// <summary>Where the bytes go until the commit.</summary>
    public Stream Stream => m_stream;

    public static string UnfinishedPathOf(string path) => path + UnfinishedSuffix;

    /// <summary>Starts the file at NAME.part (or a fresh name beside it).</summary>
    public static AtomicFile Create(string path, LinkAtTarget link = LinkAtTarget.Refuse) => Open(path, UnfinishedPathOf(path), link);

    /// <summary>
    /// Starts a file of the game's own folder under a temporary name the caller already uses on disk, created there
    /// new: whatever stands at that name (a leftover, a link planted to send the bytes elsewhere) makes it fail, so
    /// the caller removes its own leftover first.
    /// </summary>
    public static AtomicFile CreateNew(string path, string temporaryPath) =>
        new(path, temporaryPath, CreateExclusive(temporaryPath), LinkAtTarget.Replace);

    /// <summary>
    /// Writes a whole file at once: <paramref name="write"/> fills it, then it is committed. A failure leaves the
    /// target as it was and no temporary file, unless the finished file was kept (see <see cref="LinkAtTarget.Refuse"/>).
    /// </summary>
    public static void Write(string path, Action<Stream> write, LinkAtTarget link = LinkAtTarget.Refuse)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var file = Create(path, link);
        try
        {
            write(file.Stream);
            file.Commit();
        }
        catch
        {
            file.Discard();
            throw;
        }
    }

    /// <summary>Whether a symbolic link stands at the path (whatever it points at, if anything).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Flushes the bytes to the disk, closes the temporary file and renames it over the target, with
    /// <paramref name="renameOver"/> (from, to) when the caller needs its own rename, else replacing the target.
    /// </summary>
    public void Commit(Action<string, string>? renameOver = null)
    {
        m_stream.Flush(flushToDisk: true);
        m_stream.Dispose();
        // The rename itself replaces a link rather than following it; the check is what lets a named output refuse it.
        if (IsLink(Path))
        {
            if (m_link == LinkAtTarget.Refuse)
                throw KeptFinished($"{Path} is a symbolic link, so it is neither replaced nor written through");
            File.Delete(Path);
        }
        try
        {
            if (renameOver is null)
                File.Move(TemporaryPath, Path, overwrite: true);
            else
                renameOver(TemporaryPath, Path);
        }
        catch (Exception e) when (m_link == LinkAtTarget.Refuse && e is IOException or UnauthorizedAccessException)
        {
            throw KeptFinished($"{Path} could not take the finished file ({e.Message})");
        }
    }

    /// <summary>Closes and deletes the temporary file, unless a failed commit kept it finished for the player.</summary>
    public void Discard()
    {
        m_stream.Dispose();
        if (m_keptFinished)
            return;
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The start-up clean-up (in the data folder) or the player (elsewhere) deletes it.
        }
    }

    public void Dispose() => m_stream.Dispose();

    private IOException KeptFinished(string why)
    {
        m_keptFinished = true;
        return new IOException($"{why}; the finished file is left at {TemporaryPath}");
    }

    private static AtomicFile Open(string path, string temporaryPath, LinkAtTarget link)
    {
        try
        {
            return new AtomicFile(path, temporaryPath, CreateExclusive(temporaryPath), link);
        }
        catch (IOException) when (IsLeftoverOrLink(temporaryPath))
        {
            for (var attempt = 1; ; attempt++)
            {
                var fresh = FreshNameBeside(temporaryPath);
                try
                {
                    return new AtomicFile(path, fresh, CreateExclusive(fresh), link);
                }
                catch (IOException) when (attempt < FreshNameTries && IsLeftoverOrLink(fresh))
                {
                    // Taken between the choice and the creation: another name.
                }
            }
        }
    }

    // O_CREAT | O_EXCL: fails on any name that exists, a dangling link included, so nothing there is opened. Unbuffered,
    // so a write that fails fails there, and closing the file after it (to give up) has nothing left to write.
    private static FileStream CreateExclusive(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    // Only files are left behind by a write; a folder at the name is somebody's, and the write fails.
    private static bool IsLeftoverOrLink(string path) => IsLink(path) || File.Exists(path);

    private static string FreshNameBeside(string temporaryPath)
    {
        var extension = System.IO.Path.GetExtension(temporaryPath);
        var stem = temporaryPath[..^extension.Length];
        return stem + "." + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + extension;
    }
}
