using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Startup;

/// <summary>
/// A run that was killed leaves its --audio-out and --screenshot files, a mix it was saving and the copy of it it was
/// keeping, half written under a <see cref="AtomicFile.UnfinishedSuffix"/> name (NAME.part, or NAME.RANDOM.part when
/// that was taken) beside the target. Those in the data folder and its <see cref="AppStorage.RECORDINGS_FOLDER"/>
/// folder are removed at the next start (the audio cache clears its own); the game cannot know where else earlier runs
/// wrote. A folder that cannot be listed is one line, and the start goes on. Main thread, before the first frame.
/// </summary>
public static class OutputLeftovers
{
    private const string Pattern = "*" + AtomicFile.UnfinishedSuffix;

    public static int Remove(string dataFolder, PlatformLog log)
    {
        var removed = 0;
        foreach (var folder in new[] { dataFolder, Path.Combine(dataFolder, AppStorage.RECORDINGS_FOLDER) })
            removed += RemoveIn(folder, log);
        if (removed > 0)
            log.Info($"data folder {dataFolder}: {removed} unfinished outputs of an earlier run removed");
        return removed;
    }

    private static int RemoveIn(string folder, PlatformLog log)
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(folder))
                return 0;
            leftovers = Directory.GetFiles(folder, Pattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the folder {folder} cannot be listed ({e.Message}); unfinished outputs of earlier runs there are left");
            return 0;
        }
        var removed = 0;
        foreach (var path in leftovers)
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
        return removed;
    }
}
