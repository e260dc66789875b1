/*
 * Checks which lines PlatformLog writes and how it escapes their text, by reading back what
 * reached a StringWriter.
 */
using Mixvelto.Engine.Logging;

namespace Mixvelto.Engine.Tests.Logging;

public class PlatformLogTests
{
    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "[info] shown\n")]
    [InlineData(true, true, "[info] shown\n[debug] detail\n")]
    public void Debug_lines_are_written_only_when_asked_for(bool keptOn, bool showsDebug, string expected)
    {
        var output = new StringWriter { NewLine = "\n" };
        // With Enabled off, KeptOn alone lets the info line through; debug needs ShowsDebug as
        // well.
        var log = new PlatformLog(output) { Enabled = false, KeptOn = keptOn, ShowsDebug = showsDebug };
        var built = 0;

        log.Info("shown");
        // The counter shows that the message is not built when debug is off, and is built once
        // when it is on.
        log.Debug(() => $"detail{(built++ == 0 ? "" : "!")}");

        Assert.Equal(expected, output.ToString());
        Assert.Equal(showsDebug ? 1 : 0, built);
    }

    [Theory]
    [InlineData("plain path/ü/日本.txt", "plain path/ü/日本.txt")]
    [InlineData("\u001b[2J\u001b[31mred", "\\x1B[2J\\x1B[31mred")]
    [InlineData("tab\tbell\u0007del\u007f c1\u009b", "tab\\x09bell\\x07del\\x7F c1\\x9B")]
    [InlineData("file\u202Egnp.txt", "file\\u202Egnp.txt")]
    public void Lines_built_from_outside_input_are_quoted_for_the_terminal(string message, string written)
    {
        var output = new StringWriter { NewLine = "\n" };

        new PlatformLog(output).Error(message);

        Assert.Equal($"[error] {written}\n", output.ToString());
    }
}
