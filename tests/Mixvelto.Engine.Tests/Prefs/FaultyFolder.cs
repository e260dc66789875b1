using System.Diagnostics;

namespace Mixvelto.Engine.Tests.Prefs;

public enum FolderFault
{
    DiskFull,
    ReadOnly,
    FolderInFilesPlace,
}

/// <summary>
/// A data folder that can be made to fail as a real disk does. Run as root, it is a small memory file system that
/// is filled up or remounted read-only (root writes through any file mode); otherwise the folder's mode is taken
/// away and a full disk is a folder at the temporary file's name, which no save can remove or write (a link to the
/// kernel's always-full device would be removed, as the writer never follows a link).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class FaultyFolder : IDisposable
{
    private readonly TemporaryFolder m_root = new();
    private readonly bool m_mounted;

    public FaultyFolder()
    {
        Path = m_root.File("disk");
        Directory.CreateDirectory(Path);
        // The user check comes first, so mount is not attempted for ordinary users. A failed mount
        // leaves the flag false and selects the other way.
        m_mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>
    /// This method and the Path property hide the System.IO types of the same names, which is why
    /// those are written out in full here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Apply(FolderFault fault, string fileName)
    {
        switch (fault)
        {
            case FolderFault.DiskFull when m_mounted:
                FillUp();
                break;
            case FolderFault.DiskFull:
                Directory.CreateDirectory(File(fileName + ".tmp"));
                break;
            case FolderFault.ReadOnly when m_mounted:
                Remount("ro");
                break;
            case FolderFault.ReadOnly:
                System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            default:
                System.IO.File.Delete(File(fileName));
                Directory.CreateDirectory(File(fileName));
                break;
        }
    }

    public void Clear(FolderFault fault, string fileName)
    {
        switch (fault)
        {
            case FolderFault.DiskFull when m_mounted:
                System.IO.File.Delete(File("filler"));
                break;
            case FolderFault.DiskFull:
                Directory.Delete(File(fileName + ".tmp"));
                break;
            case FolderFault.ReadOnly when m_mounted:
                Remount("rw");
                break;
            case FolderFault.ReadOnly:
                System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                break;
            default:
                Directory.Delete(File(fileName));
                break;
        }
    }

    public void Dispose()
    {
        // The mount must be detached, or the write permission restored, before the root folder is
        // deleted. The lazy unmount works even while a file is still open.
        if (m_mounted)
            Run("umount", "-l", Path);
        else
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        m_root.Dispose();
    }

    private void FillUp()
    {
        // With no buffer each block goes straight to the file system, so the disk-full error
        // arises in Write, inside the try. At 256 KiB, at most 64 blocks fit.
        using var filler = new FileStream(File("filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Asserting here stops a test from carrying on with a fault that was not applied or not
    /// removed.
    /// </summary>
    private void Remount(string mode) => Assert.True(Run("mount", "-o", "remount," + mode, Path));

    private static bool Run(string command, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The command could not be started, for example because it is not installed; that
            // counts as failure.
            return false;
        }
    }
}
