using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Startup;

/// <summary>
/// A run that was killed leaves its --audio-out and --screenshot files, and a mix it was saving, half written under a
/// <see cref="AtomicFile.UnfinishedSuffix"/> name beside the target. Those in the data folder are removed at the next start; the game cannot know where else earlier runs
/// wrote. Main thread, before the first frame.
/// </summary>
public static class OutputLeftovers
{
    private static readonly string[] s_patterns = ["*.wav" + AtomicFile.UnfinishedSuffix, "*.png" + AtomicFile.UnfinishedSuffix, "*.mp3" + AtomicFile.UnfinishedSuffix];

    public static int Remove(string dataFolder, PlatformLog log)
    {
        var removed = 0;
        foreach (var pattern in s_patterns)
        {
            foreach (var path in Directory.EnumerateFiles(dataFolder, pattern))
            {
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"unfinished output {path} could not be removed ({e.Message})");
                }
            }
        }
        if (removed > 0)
            log.Info($"data folder {dataFolder}: {removed} unfinished outputs of an earlier run removed");
        return removed;
    }
}
