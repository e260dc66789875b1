/*
 * Tests FilePreferenceStore through the files it leaves on disk. A typical test changes values in
 * one store, saves or stops partway, then opens another store on the same folder to stand for the
 * next start of the game. Opening is where recovery happens: leftovers of a broken save are
 * cleared, corrupt files moved aside and unusable values skipped. Log lines are collected in a
 * list, so tests can require silence or exactly one error. The last two tests drive a GameHost in
 * fixed steps to check when it saves.
 */
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Engine.Tests.Prefs;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The clock stands still at this moment, which makes the names of files moved aside
    /// predictable: preferences.corrupt-20240305-140709.json.
    /// </summary>
    private static readonly DateTime s_stamp = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);
    private readonly TemporaryFolder m_folder = new();
    private readonly List<(LogLevel Level, string Line)> m_lines = [];
    private readonly PlatformLog m_log;

    public FilePreferenceStoreTests()
    {
        // The log's text output is discarded; the tests look at lines through the event instead.
        m_log = new PlatformLog(TextWriter.Null);
        m_log.LineWritten += (level, line) => m_lines.Add((level, line));
    }

    public void Dispose() => m_folder.Dispose();

    private sealed class StoppedWallClock : IWallClock
    {
        public DateTime UtcNow => s_stamp;

        public DateTime LocalNow => s_stamp;
    }

    /// <summary>
    /// Loads whatever the folder holds at that moment, so a call made after a save sees only what
    /// reached the disk, not the first store's memory.
    /// </summary>
    private FilePreferenceStore Open() => new(m_folder.Path, m_log, new StoppedWallClock());

    [Fact]
    public void Values_survive_a_save_and_a_reload()
    {
        var store = Open();
        store.SetInt("int", -42);
        // 0.1 and 1/3 have no exact binary form, and the reload is compared exactly, so the saved
        // text must carry enough digits. JSON has no number for NaN or infinity, so those need a
        // form of their own.
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("text", "Grüße \"quoted\" \n line");
        store.SetString("empty", "");
        store.Save();

        var reloaded = Open();
        Assert.Equal(-42, reloaded.GetInt("int"));
        Assert.Equal(0.1f, reloaded.GetFloat("tenth"));
        Assert.Equal(1f / 3f, reloaded.GetFloat("third"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("inf"));
        Assert.Equal("Grüße \"quoted\" \n line", reloaded.GetString("text"));
        // An empty text must stay a present key; reading its value alone might not tell it from a
        // missing one.
        Assert.True(reloaded.HasKey("empty"));
        Assert.Empty(m_lines);
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_last_saved_values()
    {
        var store = Open();
        store.SetInt("coin", 10);
        store.Save();
        store.SetInt("coin", 99);
        store.SetString("new", "value");
        // Does the first half of a save only: the new values are in the temporary file, while
        // preferences.json still holds coin 10.
        store.WriteTemporaryFile();
        // The process dies here: the rename never happens.

        var reloaded = Open();

        Assert.Equal(10, reloaded.GetInt("coin"));
        Assert.False(reloaded.HasKey("new"));
        // The temporary file is gone already, before any new save, so opening the store is what
        // removed it.
        Assert.Equal(["preferences.json"], Directory.GetFiles(m_folder.Path).Select(Path.GetFileName));
        reloaded.SetInt("coin", 11);
        reloaded.Save();
        Assert.Equal(11, Open().GetInt("coin"));
    }

    [Fact]
    public void A_file_system_that_refuses_renames_over_a_file_still_gets_whole_saves_and_survives_a_crash_between_them()
    {
        // Behaves like a file system whose rename fails when the destination exists, so the store
        // must move the old file aside before the new one can take its name.
        static void Refusing(string from, string to)
        {
            if (File.Exists(to))
                throw new IOException("File exists");
            File.Move(from, to);
        }
        FilePreferenceStore OpenRefusing() => new(m_folder.Path, m_log, new StoppedWallClock(), Refusing);
        var store = OpenRefusing();
        for (var coin = 1; coin <= 3; coin++)
        {
            store.SetInt("coin", coin);
            store.Save();
            // From the second round on a file is already in place, so those saves take the path
            // where the plain rename is refused.
            Assert.Equal(coin, OpenRefusing().GetInt("coin"));
        }
        Assert.Equal(["preferences.json"], Directory.GetFiles(m_folder.Path).Select(Path.GetFileName));

        // The process dies after moving the old file aside, before the new one takes its name.
        store.SetInt("coin", 4);
        store.WriteTemporaryFile();
        // Now nothing stands at the main name: the .old file holds coin 3 and the temporary one
        // coin 4. The reload must go back to 3, the last save that was completed.
        File.Move(store.FilePath, store.FilePath + ".old");

        var reloaded = OpenRefusing();
        Assert.Equal(3, reloaded.GetInt("coin"));
        reloaded.Save();
        Assert.Equal(3, OpenRefusing().GetInt("coin"));
        // Both leftovers must be gone after the reload and its save, or a later start could pick
        // up stale values.
        Assert.Equal(["preferences.json"], Directory.GetFiles(m_folder.Path).Select(Path.GetFileName));
        Assert.Empty(m_lines);
    }

    [Fact]
    public void A_crash_before_the_first_save_ever_starts_from_defaults()
    {
        var store = Open();
        store.SetInt("coin", 5);
        store.WriteTemporaryFile();

        var reloaded = Open();

        Assert.False(reloaded.HasKey("coin"));
        // With no earlier save to go back to, the temporary file is still not taken as one; it is
        // deleted and the store starts empty.
        Assert.Empty(Directory.GetFiles(m_folder.Path));
    }

    /// <summary>
    /// An empty file, JSON cut off in the middle, valid JSON whose root is not an object, and
    /// binary data: all four make the whole file unusable, unlike the single bad values in the next
    /// theory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"coin\": 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupt_file_is_moved_aside_logged_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(m_folder.File(FilePreferenceStore.FILE_NAME), content);

        var store = Open();

        var aside = m_folder.File("preferences.corrupt-20240305-140709.json");
        Assert.Equal(aside, store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(store.HasKey("coin"));
        Assert.Equal(3, store.GetInt("coin", 3));
        var (level, line) = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(store.FilePath, line, StringComparison.Ordinal);
        Assert.Contains(aside, line, StringComparison.Ordinal);

        store.SetInt("coin", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("coin"));
        // Saving again after the recovery must not touch the copy moved aside, which still holds
        // the player's old data.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    // KEPT stands for the values that must survive (an unlock, the policy acceptance, a text), LONG for a text one
    // character over the limit.
    [Theory]
    [InlineData("{\"ints\": {KEPT_INTS, \"bad\": \"0\"}, \"strings\": {KEPT_STRINGS}}", "ints.bad")]
    [InlineData("{\"ints\": {KEPT_INTS, \"bad\": 1e12}, \"strings\": {KEPT_STRINGS}}", "ints.bad")]
    [InlineData("{\"ints\": {\"bad\": 1.5, KEPT_INTS}, \"strings\": {KEPT_STRINGS}}", "ints.bad")]
    [InlineData("{\"ints\": {KEPT_INTS, \"bad\": null}, \"strings\": {KEPT_STRINGS}}", "ints.bad")]
    [InlineData("{\"ints\": {KEPT_INTS}, \"floats\": {\"bad\": \"loud\"}, \"strings\": {KEPT_STRINGS}}", "floats.bad")]
    [InlineData("{\"ints\": {KEPT_INTS}, \"floats\": {\"bad\": 1e40}, \"strings\": {KEPT_STRINGS}}", "floats.bad")]
    [InlineData("{\"ints\": {KEPT_INTS}, \"floats\": [0.5], \"strings\": {KEPT_STRINGS}}", "'floats'")]
    [InlineData("{\"ints\": {KEPT_INTS}, \"strings\": {KEPT_STRINGS, \"bad\": 4}}", "strings.bad")]
    [InlineData("{\"ints\": {KEPT_INTS}, \"strings\": {\"bad\": \"LONG\", KEPT_STRINGS}}", "strings.bad")]
    [InlineData("\uFEFF{\"version\": 1, \"ints\": {KEPT_INTS}, \"strings\": {KEPT_STRINGS}}", null)]
    public void A_value_that_cannot_be_used_is_left_out_alone_with_one_line(string content, string? named)
    {
        // The placeholders are filled in here because attribute arguments must be constants. 1e12
        // is too large for an int and 1e40 for a float. Where a whole section has the wrong type,
        // the log line names the section instead of a key.
        File.WriteAllText(m_folder.File(FilePreferenceStore.FILE_NAME), content
            .Replace("KEPT_INTS", "\"unlocked\": 0, \"accepted\": 1", StringComparison.Ordinal)
            .Replace("KEPT_STRINGS", "\"name\": \"kept\"", StringComparison.Ordinal)
            .Replace("LONG", new string('a', PreferenceJson.MAX_TEXT_LENGTH + 1), StringComparison.Ordinal));

        var store = Open();

        Assert.Null(store.MovedAsidePath);
        // The stored value is 0 and the fallback 1, so a key lost with its bad neighbour would
        // show up as 1.
        Assert.Equal(0, store.GetInt("unlocked", 1));
        Assert.Equal(1, store.GetInt("accepted"));
        Assert.Equal("kept", store.GetString("name"));
        Assert.False(store.HasKey("bad"));
        // Only the case with a byte order mark and a version field has no bad value, so it must
        // load without a log line.
        if (named is null)
        {
            Assert.Empty(m_lines);
            return;
        }
        var (level, line) = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(store.FilePath, line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.True(line.Length < 500, "the line names the value, it does not repeat it");
    }

    [Theory]
    [InlineData(FilePreferenceStore.FILE_NAME + ".tmp")]
    [InlineData(FilePreferenceStore.FILE_NAME)]
    public void A_link_planted_at_the_files_names_is_replaced_never_followed(string name)
    {
        var store = Open();
        store.SetInt("coin", 1);
        store.Save();
        var victim = m_folder.File("victim");
        File.WriteAllText(victim, "untouched");
        // For the temporary name there is nothing to delete after a finished save, and File.Delete
        // accepts a missing file; for the main name it makes room for the link.
        File.Delete(m_folder.File(name));
        File.CreateSymbolicLink(m_folder.File(name), victim);

        store.SetInt("coin", 2);
        store.Save();

        Assert.Equal("untouched", File.ReadAllText(victim));
        // A null LinkTarget means that the save left a regular file at the main name.
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
        Assert.Equal(2, Open().GetInt("coin"));
        Assert.Empty(m_lines);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        var path = m_folder.File(FilePreferenceStore.FILE_NAME);
        File.WriteAllText(path, "first");
        // Opening moves the first file aside; as the clock stands still, the second would get the
        // same name.
        Open();
        File.WriteAllText(path, "second");

        var store = Open();

        Assert.Equal("second", File.ReadAllText(store.MovedAsidePath!));
        Assert.Equal("first", File.ReadAllText(m_folder.File("preferences.corrupt-20240305-140709.json")));
    }

    [Fact]
    public void The_host_saves_at_the_end_of_a_frame_only_when_something_changed()
    {
        var store = Open();
        var driver = new FixedStepDriver(0.25, clock => new GameHost(clock, store, m_log));
        // Set before the step, so the end of that very frame has something to save.
        store.SetInt("coin", 4);
        driver.Step();
        // Frame saves may finish after Step returns, so the file is looked at only once pending
        // writes are done.
        store.WaitForWrites();
        Assert.Equal(4, Open().GetInt("coin"));

        // With the file gone, any write would create it again, so its absence after eight frames
        // (2 s) proves that none happened.
        File.Delete(store.FilePath);
        driver.Step(8);
        store.WaitForWrites();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("coin", 4);
        driver.Step();
        store.WaitForWrites();
        Assert.False(File.Exists(store.FilePath)); // the same value is no change
        // Removing a key counts as a change, unlike setting an equal value.
        store.DeleteKey("coin");
        driver.Step();
        store.WaitForWrites();
        Assert.True(File.Exists(store.FilePath));
        Assert.False(Open().HasKey("coin"));
    }

    [Fact]
    public void Frame_saves_are_coalesced_while_focus_loss_and_quit_write_at_once()
    {
        var store = Open();
        var driver = new FixedStepDriver(0.25, clock => new GameHost(clock, store, m_log));
        int Written()
        {
            // The wait must come before opening: a new store deletes temporary files it finds,
            // which could break a write still under way.
            store.WaitForWrites();
            return Open().GetInt("coin", -1);
        }

        store.SetInt("coin", 1);
        driver.Step();
        Assert.Equal(1, Written());
        store.SetInt("coin", 2);
        driver.Step(5); // 1.25 s after the last write
        Assert.Equal(1, Written());
        // The sixth step comes 1.5 s after the last write and lets the second value through, so
        // the pause between frame saves lies above 1.25 s and at most at 1.5 s.
        driver.Step();
        Assert.Equal(2, Written());

        store.SetInt("coin", 3);
        driver.Step();
        // Only 0.25 s have passed since the last write, so a frame save would still be held back;
        // losing focus has to override the pause.
        driver.Host.NotifyFocus(false);
        Assert.Equal(3, Written());
        store.SetInt("coin", 4);
        driver.Step();
        driver.Host.Quit();
        // Read without waiting for writes, so Quit must have the value on disk by the time it
        // returns.
        Assert.Equal(4, Open().GetInt("coin"));
        Assert.Empty(m_lines);
    }
}
