/*
 * Checks that the analytics sink leaves alone anything but a plain file at its path. Each case
 * plants a pipe, a folder or a symbolic link there, writes two events and then reads the error
 * lines caught from the log. The planting has to come before the first write, so that the sink
 * meets the obstacle when it writes.
 */
using Mixvelto.Desktop.Sdl.Services;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Desktop.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case meets what another planted.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("mixvelto-analytics-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    // Each would once block the game in open (pipe), be called "access denied" (folder) or take the lines (link).
    [Theory]
    [InlineData("pipe", "is a named pipe, not a file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("link", "is a symbolic link, not a file")]
    public async Task Anything_but_a_plain_file_at_the_name_is_left_alone_with_one_error_line(string planted, string said)
    {
        var errors = new List<string>();
        var log = new PlatformLog(TextWriter.Null);
        log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        };
        var sink = new JsonLinesAnalyticsSink(m_folder, log, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        var elsewhere = Path.Combine(m_folder, "passwd");
        File.WriteAllText(elsewhere, "root:x:0:0\n");
        switch (planted)
        {
            case "pipe":
                NamedPipe.Create(sink.FilePath);
                break;
            case "folder":
                Directory.CreateDirectory(sink.FilePath);
                break;
            default:
                File.CreateSymbolicLink(sink.FilePath, elsewhere);
                break;
        }

        // A write that blocks fails the test with a time-out instead of hanging it.
        await Task.Run(() =>
        {
            sink.Write("Click_AdsPopup_Agree", [new("Context", "UnlockGenre")]);
            sink.Write("Earn_Coins", [new("Change", 5)]);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        // Two events were written, so a single line also shows that the second one adds no further
        // error.
        var line = Assert.Single(errors);
        Assert.Contains(sink.FilePath + " " + said, line, StringComparison.Ordinal);
        // The link points at this file, so a sink that followed it would change the text here.
        Assert.Equal("root:x:0:0\n", File.ReadAllText(elsewhere));
    }
}
