/*
 * Runs the game as a separate process and checks how it ends: its exit code, the lines it printed
 * and the files it left. xUnit creates a new instance for each test case, so each has its own
 * temporary folder, deleted in Dispose. The tests that interrupt a run first wait for frames and
 * then for audio bytes in the ".part" file, so the signal arrives while an output is half written.
 */
namespace Mixvelto.Desktop.Tests;

public sealed class WaysOutTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-exit-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// Only a path: the test of the open-file limit expects that the run never creates this folder.
    /// </summary>
    private string DataFolder => Path.Combine(m_folder, "data");

    // At 32 the start once died loading an assembly, at 64 with "Out of memory", both as an abort (134).
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public async Task Too_low_an_open_file_limit_exits_with_1_and_one_line_naming_it(int openFiles)
    {
        using var game = GameProcess.WithOpenFileLimit(openFiles, "--frames", "1", "--data-dir", DataFolder);

        Assert.Equal(1, await game.ExitCodeAsync());
        var line = Assert.Single(game.Lines);
        Assert.Contains($"only {openFiles} open files are allowed (ulimit -n)", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataFolder));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_ends_the_run_cleanly_with_its_outputs(string signal)
    {
        var shot = Path.Combine(m_folder, "shot.png");
        var wav = Path.Combine(m_folder, "mix.wav");
        using var game = new GameProcess("--headless", "--frames", "100000", "--screenshot", shot, "--audio-out", wav, "--data-dir", DataFolder, "--log");
        await game.WaitForFramesAsync();
        // Frames having run does not prove that samples have reached the disk, so the file itself
        // is watched too.
        await WaitForBytes(wav + ".part");

        game.Signal(signal);

        Assert.Equal(0, await game.ExitCodeAsync());
        Assert.Contains(game.Lines, l => l.Contains("stop signal", StringComparison.Ordinal));
        // These are the first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(shot)[..4]);
        // The samples follow a 44-byte header. A game frame adds 800 * 8 = 6400 bytes, so a
        // remainder would mean the run stopped partway through one.
        var wavBytes = new FileInfo(wav).Length - 44;
        Assert.True(wavBytes > 0 && wavBytes % (800 * 8) == 0, $"{wavBytes} bytes of samples are not whole frames of 800");
        Assert.Empty(Directory.GetFiles(m_folder, "*.part"));
    }

    [Fact]
    public async Task Unfinished_outputs_in_the_data_folder_are_removed_at_the_next_start()
    {
        Directory.CreateDirectory(DataFolder);
        var wav = Path.Combine(DataFolder, "mix.wav");
        using (var killed = new GameProcess("--headless", "--frames", "100000", "--audio-out", wav, "--data-dir", DataFolder, "--log"))
        {
            await killed.WaitForFramesAsync();
            await WaitForBytes(wav + ".part");
            killed.Signal("KILL");
            // Waits for the process to be gone before its leftovers are examined; the exit code of
            // a killed run does not matter.
            await killed.ExitCodeAsync();
        }
        // Without a leftover here, the check after the next start would pass with nothing removed.
        Assert.True(File.Exists(wav + ".part"));

        using var next = new GameProcess("--headless", "--frames", "1", "--data-dir", DataFolder, "--log");

        Assert.Equal(0, await next.ExitCodeAsync());
        Assert.False(File.Exists(wav + ".part"));
        Assert.Contains(next.Lines, l => l.Contains("1 unfinished outputs", StringComparison.Ordinal));
    }

    /// <summary>Waits until a run's audio has reached its file, so frames have run.</summary>
    private static async Task WaitForBytes(string path)
    {
        // Polls for at most 600 * 50 ms = 30 s, then returns without failing and leaves the
        // verdict to the caller's assertions. At 6400 bytes a frame, the threshold is passed after
        // 16 frames.
        for (var i = 0; i < 600 && !(File.Exists(path) && new FileInfo(path).Length > 100_000); i++)
            await Task.Delay(50);
    }
}
