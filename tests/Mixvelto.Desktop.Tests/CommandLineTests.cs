/*
 * Runs the whole game through Program.Main in headless mode and judges it by its exit code, its
 * error lines and the files it leaves. Each test works in its own temporary folder, which also
 * holds the data folder, scripts and outputs. Exit code 2 means a bad option or path, 1 a data
 * folder already in use, 3 an output that could not be written, and 0 a complete run. Saved
 * preferences are checked by opening a new FilePreferenceStore on the data folder after Main has
 * returned.
 */
namespace Mixvelto.Desktop.Tests;

[Collection(SdlCollection.NAME)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-cli-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// {0} stands for the test's folder. The arguments hold real control and direction characters,
    /// while the expected texts are verbatim strings with the escapes spelled out, so a match
    /// proves the message prints them in escaped form.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "unknown option")]
    [InlineData("--screenshot {0}/missing/shot.png", "does not exist")]
    [InlineData("--screenshot {0}/shot.jpg", ".png")]
    [InlineData("--audio-out {0}/missing/out.wav", "does not exist")]
    [InlineData("--script {0}/none.txt", "cannot be read")]
    [InlineData("--script {0}/bad.txt", "line 2:")]
    [InlineData("--script {0}/binary.txt", @"unknown command '\x1B[2J\x1B[31mred\x07'")]
    [InlineData("--script {0}/sub", "is a folder")]
    [InlineData("--script {0}/sub/\u202Egnp.txt", @"sub/\u202Egnp.txt cannot be read")]
    [InlineData("--no-such-\x1b]0;title\x07", @"unknown option '--no-such-\x1B]0;title\x07'")]
    public void Bad_options_and_paths_stop_with_one_line_and_exit_code_2(string args, string expected)
    {
        File.WriteAllText(Path.Combine(m_folder, "bad.txt"), "tap 1,2\nhop 3,4\n");
        // The command word on the second line is made of terminal control sequences, which must
        // not reach the player's terminal as they are.
        File.WriteAllBytes(Path.Combine(m_folder, "binary.txt"), [.. "at 1 tap 1,1\n\u001b[2J\u001b[31mred\u0007 1,2\n"u8]);
        Directory.CreateDirectory(Path.Combine(m_folder, "sub"));
        args = System.Text.RegularExpressions.Regex.Unescape(args);
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            // The folder is filled in before the text is split at spaces, so neither the folder's
            // path nor an argument may contain a space.
            code = Program.Main([.. string.Format(System.Globalization.CultureInfo.InvariantCulture, args, m_folder).Split(' '), "--headless", "--data-dir", Path.Combine(m_folder, "data")]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        // char.IsControl does not cover U+202E, which is a format character; for that case the
        // expected text above is what proves the escaping.
        Assert.DoesNotContain(lines[0], char.IsControl);
        // Only what the test itself made is there: the run stopped before creating the data
        // folder, a screenshot or a sound file.
        Assert.Equal(["bad.txt", "binary.txt", "sub"], Directory.GetFileSystemEntries(m_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_stops_with_one_line_and_exit_code_1_leaving_the_folder_as_it_was()
    {
        var data = Path.Combine(m_folder, "data");
        Directory.CreateDirectory(data);
        var preferences = Path.Combine(data, Engine.Prefs.FilePreferenceStore.FILE_NAME);
        // The run below passes --accept-policy, which would store one more value here, so
        // unchanged text shows that it stopped before saving preferences.
        File.WriteAllText(preferences, "{\"version\":1,\"ints\":{\"Locked_Track_house_track4\":0}}");
        File.WriteAllText(Path.Combine(data, "mix.wav.part"), "the first game's unfinished output");
        // Holds the folder's lock as a running game would. It must stay held until Main has
        // returned, which the using declaration ensures by releasing it at the end of the test.
        using var firstGame = Engine.Prefs.DataFolderLock.TryTake(data);
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(["--headless", "--accept-policy", "--frames", "3", "--data-dir", data]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(1, code);
        Assert.Contains("another game is running", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("{\"version\":1,\"ints\":{\"Locked_Track_house_track4\":0}}", File.ReadAllText(preferences));
        // An unfinished output may belong to the game that holds the lock, so a second game must
        // not clear it away.
        Assert.True(File.Exists(Path.Combine(data, "mix.wav.part")));
    }

    [Fact]
    public void Headless_run_writes_a_screenshot_and_the_audio_of_its_frames()
    {
        var shot = Path.Combine(m_folder, "shot.png");
        var wav = Path.Combine(m_folder, "out.wav");

        var code = Program.Main(["--headless", "--frames", "30", "--screenshot", shot, "--audio-out", wav, "--data-dir", Path.Combine(m_folder, "data")]);

        Assert.Equal(0, code);
        // These are the first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(shot)[..4]);
        // Each of the 30 frames brings 800 sample frames of 8 bytes, so with the 44-byte header
        // the file has 192,044 bytes.
        Assert.Equal(44 + (30 * 800 * 8), new FileInfo(wav).Length);
    }

    /// <summary>
    /// Blocks one output at a time while both are requested, so each case also shows that the
    /// failure of one does not spoil the other.
    /// </summary>
    [Theory]
    [InlineData("shot.png", "--screenshot")]
    [InlineData("out.wav", "--audio-out")]
    public void An_output_that_cannot_be_written_is_one_line_and_exit_code_3_and_the_rest_of_the_run_is_whole(string blocked, string option)
    {
        var shot = Path.Combine(m_folder, "shot.png");
        var wav = Path.Combine(m_folder, "out.wav");
        var data = Path.Combine(m_folder, "data");
        // A folder where the temporary file must go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(Path.Combine(m_folder, blocked + ".part"));
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(["--headless", "--accept-policy", "--frames", "30", "--screenshot", shot, "--audio-out", wav, "--data-dir", data]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(3, code);
        // Other lines may appear on the error stream, but the failed option is reported once, not
        // once for each frame or write.
        Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("mixvelto: " + option, StringComparison.Ordinal));
        // After a failure the final name must stay unused, so nobody takes a partial file for a
        // finished one.
        Assert.False(File.Exists(Path.Combine(m_folder, blocked)));
        if (blocked == "shot.png")
            Assert.Equal(44 + (30 * 800 * 8), new FileInfo(wav).Length);
        else
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(shot)[..4]);
        // The quit still ran: it saved the preferences.
        var stored = new Engine.Prefs.FilePreferenceStore(data, new Engine.Logging.PlatformLog(TextWriter.Null));
        // The acceptance given by --accept-policy is on disk, so a failed output changes the exit
        // code but does not skip the saving at the end.
        Assert.Equal(1, stored.GetInt(PolicyPopup.PolicyManager.PREFS_KEY));
    }

    [Fact]
    public void Accept_policy_stores_the_acceptance_the_gate_reads_in_a_fresh_data_folder()
    {
        var data = Path.Combine(m_folder, "data");

        Assert.Equal(0, Program.Main(["--headless", "--accept-policy", "--frames", "3", "--data-dir", data]));

        // A new store has nothing in memory from the run, so the value can only come from the
        // saved file.
        var stored = new Engine.Prefs.FilePreferenceStore(data, new Engine.Logging.PlatformLog(TextWriter.Null));
        Assert.Equal(1, stored.GetInt(PolicyPopup.PolicyManager.PREFS_KEY));
    }

    [Fact]
    public void A_tap_on_ok_at_the_first_start_stores_the_acceptance_and_a_run_without_it_stores_nothing()
    {
        var accepted = Path.Combine(m_folder, "accepted");
        var declined = Path.Combine(m_folder, "declined");
        var script = Path.Combine(m_folder, "ok.txt");
        // The OK button of the gate's landscape window in the 1280 x 720 window.
        File.WriteAllText(script, "at 0.5 tap 639,566\n");

        // 60 frames of 1/60 s last one second, so the tap at 0.5 s falls in the middle and leaves
        // frames afterwards to handle it.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--script", script, "--data-dir", accepted]));
        Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--data-dir", declined]));

        var log = new Engine.Logging.PlatformLog(TextWriter.Null);
        Assert.Equal(1, new Engine.Prefs.FilePreferenceStore(accepted, log).GetInt(PolicyPopup.PolicyManager.PREFS_KEY));
        // Asks for the key and not for its value: a run without an answer must leave no entry, not
        // even a 0.
        Assert.False(new Engine.Prefs.FilePreferenceStore(declined, log).HasKey(PolicyPopup.PolicyManager.PREFS_KEY));
    }
}
