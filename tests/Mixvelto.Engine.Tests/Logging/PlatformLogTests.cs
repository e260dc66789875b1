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
        var log = new PlatformLog(output) { Enabled = false, KeptOn = keptOn, ShowsDebug = showsDebug };
        var built = 0;

        log.Info("shown");
        log.Debug(() => $"detail{(built++ == 0 ? "" : "!")}");

        Assert.Equal(expected, output.ToString());
        Assert.Equal(showsDebug ? 1 : 0, built);
    }
}
