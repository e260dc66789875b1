/*
 * Calls Program.Main inside the test process with bad arguments, unusable script files, music
 * folders and data folders, and checks the exit code and what is written to the error stream. Run
 * does the call: it swaps Console.Error for a string writer and puts the old one back. Code 2
 * stands for a bad argument or input path, 1 for a data folder that cannot be used and 0 for a run
 * that went through.
 */
using Mixvelto.Desktop.Cli;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Desktop.Tests.Cli;

/// <summary>
/// Console.Error belongs to the whole process, so these tests join the collection that does not run
/// in parallel with others; otherwise another test's output could end up in the captured text.
/// </summary>
[Collection(ConsoleCollection.NAME)]
public sealed class ProgramBadInputTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-cli-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private static (int Code, string Error) Run(params string[] args)
    {
        var previous = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated from left to right, so Main has finished before the
            // captured text is read.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would go on writing into this string
            // writer.
            Console.SetError(previous);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "-x")]
    [InlineData("frames")]
    public void An_unknown_option_exits_with_2_and_one_line_naming_it_and_the_valid_options(params string[] args)
    {
        var (code, error) = Run(args);

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // In each case the unknown word is the last one: for "--headless -x" the message must name
        // '-x' and not the valid option before it.
        Assert.Contains($"'{args[^1]}'", line, StringComparison.Ordinal);
        Assert.Contains(CommandLineOptions.USAGE, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--fixed-dt", "-0.1")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--ads", "maybe")]
    [InlineData("--ads")]
    [InlineData("--ad-delay", "-1")]
    [InlineData("--ad-delay", "61")]
    public void A_missing_or_bad_value_exits_with_2(params string[] args)
    {
        // --headless goes in front, so args[0] is still the option at fault and a value missing at
        // the end stays missing.
        var (code, error) = Run(["--headless", .. args]);

        Assert.Equal(2, code);
        Assert.Contains(args[0], error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("device", "a device")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "16 MB at most")]
    public void A_script_that_is_not_a_plain_file_or_is_huge_exits_with_2_and_one_line(string planted, string said)
    {
        var script = Path.Combine(m_folder, "script.txt");
        switch (planted)
        {
            case "pipe":
                // Opening a pipe for reading waits for a writer and none ever comes, so the kind
                // of file has to be found out before it is opened.
                NamedPipe.Create(script);
                break;
            case "device":
                // Reading /dev/zero never reaches an end. The script path is a link, so the check
                // must judge what the link points to.
                File.CreateSymbolicLink(script, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(script);
                break;
            default:
                // SetLength makes the file one byte larger than the limit without writing that
                // much content.
                using (var file = File.Create(script))
                    file.SetLength(RunFiles.MAX_SCRIPT_BYTES + 1);
                break;
        }

        var (code, error) = Run("--headless", "--frames", "1", "--script", script);

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--script", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("file", "is a file, not a folder")]
    public void A_music_folder_that_is_not_one_exits_with_2_and_one_line_naming_it(string planted, string said)
    {
        var music = Path.Combine(m_folder, "songs");
        // For "missing" nothing is created, so the path does not exist at all.
        if (planted == "file")
            File.WriteAllText(music, "not a folder");

        var (code, error) = Run("--headless", "--frames", "1", "--music", music);

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The two messages differ in whether "the folder " stands before the path; dropping those
        // words lets one check serve both.
        Assert.Contains($"--music: {music}", line.Replace("the folder ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_folder_exits_with_1_naming_it_and_writes_nothing()
    {
        // A path below a regular file cannot be created, even by root.
        var file = Path.Combine(m_folder, "not-a-folder");
        File.WriteAllText(file, "keep me");
        var dataDir = Path.Combine(file, "data");

        var (code, error) = Run("--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(1, code);
        Assert.Contains($"'{dataDir}'", error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The regular file in the way must not be replaced or emptied by the attempt to create a
        // folder below it.
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_headless_run_with_a_fresh_folder_creates_it_and_exits_with_0()
    {
        // Neither "fresh" nor "data" exists yet, so the run has to create both levels.
        var dataDir = Path.Combine(m_folder, "fresh", "data");

        var (code, _) = Run("--headless", "--frames", "3", "--fixed-dt", "0.02", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.True(Directory.Exists(dataDir));
        // Files named .write-test-* in the data folder must be gone again by the time the run
        // ends.
        Assert.Empty(Directory.GetFiles(dataDir, ".write-test-*"));
    }
}
