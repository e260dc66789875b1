/*
 * Feeds argument arrays to CommandLineOptions.Parse and compares the result with options built by
 * hand. No program is started and no path is touched, so the file names in the arguments need not
 * exist.
 */
using Mixvelto.Desktop.Cli;
using Mixvelto.HouseServices.Ads;

namespace Mixvelto.Desktop.Tests.Cli;

public class CommandLineOptionsTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var options = CommandLineOptions.Parse(
        [
            "--headless", "--frames", "120", "--fixed-dt", "0.016", "--screenshot", "s.png", "--script", "s.txt",
            "--audio-out", "o.wav", "--data-dir", "d", "--log", "--accept-policy", "--ads", "fail", "--ad-delay", "0.25",
        ]);

        // Compares whole objects, so an option that Parse changes without being asked also fails.
        // Here --log is followed by another option, so LogDebug must keep its default.
        Assert.Equal(
            new CommandLineOptions
            {
                Headless = true, Frames = 120, FixedDeltaTime = 0.016, ScreenshotPath = "s.png", ScriptPath = "s.txt",
                AudioOutPath = "o.wav", DataDir = "d", KeepLog = true, AcceptPolicy = true, Ads = AdsMode.Fail, AdLoadDelay = 0.25f,
            },
            options);
    }

    /// <summary>
    /// The word after --log is taken only when it is debug. In "--log --frames 3" the next word
    /// must still be read as an option, giving 3 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--log" }, false, null)]
    [InlineData(new[] { "--log", "debug" }, true, null)]
    [InlineData(new[] { "--log", "--frames", "3" }, false, 3)]
    [InlineData(new[] { "--log", "debug", "--frames", "3" }, true, 3)]
    public void Log_takes_debug_as_an_optional_word(string[] args, bool debug, int? frames)
    {
        var options = CommandLineOptions.Parse(args);

        Assert.True(options.KeepLog);
        Assert.Equal(debug, options.LogDebug);
        Assert.Equal(frames, options.Frames);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.Equal(new CommandLineOptions(), CommandLineOptions.Parse([]));
    }
}
