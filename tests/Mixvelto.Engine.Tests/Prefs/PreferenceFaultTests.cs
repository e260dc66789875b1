/*
 * Runs the file-backed preference store in a folder that can be made to fail, and checks which
 * values survive, what is logged and what the player is told. xUnit builds a new instance for each
 * test case, so folder, log and collected lines start out fresh. Stores come from Open on the one
 * folder, so a second Open shows what really reached the disk, not what the first store holds in
 * memory.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Engine.Tests.Prefs;

/// <summary>
/// The attribute only informs the platform analyzer; it does not skip the tests. They need mkfifo,
/// Unix file modes and paths under /dev and /proc.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceFaultTests : IDisposable
{
    private readonly FaultyFolder m_folder = new();
    private readonly List<(LogLevel Level, string Line)> m_lines = [];
    private readonly PlatformLog m_log;

    public PreferenceFaultTests()
    {
        // The written output is thrown away; the tests read the lines from the LineWritten event
        // instead.
        m_log = new PlatformLog(TextWriter.Null);
        m_log.LineWritten += (level, line) => m_lines.Add((level, line));
    }

    public void Dispose() => m_folder.Dispose();

    private FilePreferenceStore Open() => new(m_folder.Path, m_log);

    [Theory]
    [InlineData(FolderFault.DiskFull)]
    [InlineData(FolderFault.ReadOnly)]
    [InlineData(FolderFault.FolderInFilesPlace)]
    public void A_failing_save_keeps_the_values_tells_once_and_writes_them_when_the_fault_clears(FolderFault fault)
    {
        var store = Open();
        var toasts = new List<string>();
        // A frame lasts half a second, so Step(4) lets two seconds of game time pass.
        var driver = new FixedStepDriver(0.5, clock => new GameHost(clock, store, m_log));
        driver.Host.Services.Add<IToastService>(new ListToasts(toasts));
        store.SetInt("coin", 1);
        store.Save();

        m_folder.Apply(fault, FilePreferenceStore.FILE_NAME);
        store.SetInt("coin", 2);
        // Save is not called for this change: a frame and the wait for writes must be enough to
        // bring out the failure.
        driver.Step();
        store.WaitForWrites();
        store.SetString("name", "second");
        driver.Step(4);
        store.Save();

        Assert.True(store.IsFailing);
        Assert.Equal(2, store.GetInt("coin"));
        // The frames and the explicit Save all run under the same fault, yet just one line and one
        // toast may come of it.
        var (level, line) = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(store.FilePath, line, StringComparison.Ordinal);
        Assert.Equal([GameHost.PREFERENCES_NOT_SAVED], toasts);
        // With a folder in the file's place there is no earlier save to read back, so that case is
        // left out.
        if (fault != FolderFault.FolderInFilesPlace)
            Assert.Equal(1, Open().GetInt("coin")); // what was saved before the fault is whole

        m_folder.Clear(fault, FilePreferenceStore.FILE_NAME);
        // Save is not called after the fault clears either, so the store has to write the waiting
        // values by itself.
        driver.Step(4);
        store.WaitForWrites();

        Assert.False(store.IsFailing);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("coin"));
        Assert.Equal("second", reopened.GetString("name"));
        Assert.Single(toasts);
        // The last line, after the error, tells that saving works again.
        Assert.Equal(LogLevel.Information, m_lines[^1].Level);
    }

    [Fact]
    public void A_full_disk_at_start_lets_the_game_start_with_what_was_saved()
    {
        var store = Open();
        store.SetInt("coin", 7);
        store.Save();
        m_folder.Apply(FolderFault.DiskFull, FilePreferenceStore.FILE_NAME);

        Assert.Null(DataFolder.EnsureWritable(m_folder.Path));
        var reopened = Open();

        Assert.Equal(7, reopened.GetInt("coin"));
        Assert.Empty(m_lines);
    }

    [Fact]
    public void An_unreadable_file_at_start_is_moved_aside_and_defaults_are_used()
    {
        MakeUnreadable(m_folder.File(FilePreferenceStore.FILE_NAME));

        var store = Open();

        Assert.NotNull(store.MovedAsidePath);
        // Unless the tests run as root, the file holds a coin of 9, so a missing key shows that
        // its content was not taken over.
        Assert.False(store.HasKey("coin"));
        Assert.Contains(store.FilePath, Assert.Single(m_lines).Line, StringComparison.Ordinal);
        store.SetInt("coin", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("coin"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var path = m_folder.File(FilePreferenceStore.FILE_NAME);
        MakeUnreadable(path);
        // The folder is read-only just while the store opens, so the move fails. It is writable
        // again before Save, so only the store's own restraint keeps the file from being replaced.
        m_folder.Apply(FolderFault.ReadOnly, FilePreferenceStore.FILE_NAME);

        var store = Open();
        m_folder.Clear(FolderFault.ReadOnly, FilePreferenceStore.FILE_NAME);
        store.SetInt("coin", 5);
        store.Save();

        Assert.Null(store.MovedAsidePath);
        Assert.Equal(5, store.GetInt("coin"));
        // A regular file has no LinkTarget, so its text is compared; for root the path is a link
        // and its target is compared.
        Assert.Equal(Unreadable(path), new FileInfo(path).LinkTarget ?? File.ReadAllText(path));
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("folder")]
    [InlineData("socket")]
    [InlineData("device")]
    public async Task Something_other_than_a_regular_file_in_its_place_is_refused_with_one_line_and_left_alone(string kind)
    {
        var path = m_folder.File(FilePreferenceStore.FILE_NAME);
        // Plant returns null for the kinds other than the socket, which using accepts; the socket
        // stays bound until the test ends.
        using var socket = Plant(kind, path);

        // A FIFO opened for reading would wait for a writer forever.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("coin", 5);
        store.Save();

        Assert.Equal(5, store.GetInt("coin"));
        Assert.Null(store.MovedAsidePath);
        var (level, line) = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(store.FilePath, line, StringComparison.Ordinal);
        Assert.Throws<NotARegularFileException>(() => RegularFile.ReadAllBytes(path));
        // The planted entry must be the only one with this prefix, so neither a temporary file nor
        // a moved-aside copy may remain.
        Assert.Equal([FilePreferenceStore.FILE_NAME], Directory.GetFileSystemEntries(m_folder.Path).Select(System.IO.Path.GetFileName).Where(n => n!.StartsWith("preferences", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Puts the wanted kind of entry at the path. A returned socket belongs to the caller, who must
    /// dispose it.
    /// </summary>
    private static Socket? Plant(string kind, string path)
    {
        switch (kind)
        {
            case "FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            // Reached by "device": the link leads to a character device whose reads never come to
            // an end.
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
        }
    }

    // Root reads a file of any mode; a link to a file whose reads fail stands in for it then.
    private static void MakeUnreadable(string path)
    {
        if (Environment.UserName == "root")
        {
            File.CreateSymbolicLink(path, Unreadable(path));
            return;
        }
        // The text goes in first, because after the mode is cleared the owner could no longer open
        // the file to write it.
        File.WriteAllText(path, Unreadable(path));
        File.SetUnixFileMode(path, UnixFileMode.None);
    }

    /// <summary>
    /// Serves as the link's target for root and as the file's text otherwise. MakeUnreadable and
    /// the check that the file was left alone both use it, so they agree on what must still be
    /// there.
    /// </summary>
    private static string Unreadable(string path) => Environment.UserName == "root" ? "/proc/self/mem" : "{\"ints\": {\"coin\": 9}}";

    private sealed class ListToasts(List<string> shown) : IToastService
    {
        public void Show(string message) => shown.Add(message);
    }
}
