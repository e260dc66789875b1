using System.Diagnostics;

namespace Mixvelto.Tests.Recording;

/// <summary>A small memory file system mounted over a folder (root only), to be filled up as a full disk is.</summary>
internal sealed class FullDisk : IDisposable
{
    private readonly string m_folder;

    private FullDisk(string folder) => m_folder = folder;

    /// <summary>The file system over <paramref name="folder"/>, or null when it cannot be mounted (not root).</summary>
    public static FullDisk? Over(string folder) =>
        Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder) ? new FullDisk(folder) : null;

    /// <summary>Takes every free byte, so the next write fails with "no space left".</summary>
    public void FillUp()
    {
        // Unbuffered, so closing it has nothing left to write.
        using var filler = new FileStream(Path.Combine(m_folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose() => Run("umount", "-l", m_folder);

    private static bool Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true });
        if (process is null)
            return false;
        process.WaitForExit(10_000);
        return process.HasExited && process.ExitCode == 0;
    }
}
