using Mixvelto.Desktop.Cli;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Util;

namespace Mixvelto.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("mixvelto: " + e.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine("usage: ./run.sh [options]; " + CommandLineOptions.USAGE);
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        if (DataFolder.EnsureWritable(dataDir) is { } problem)
        {
            Console.Error.WriteLine("mixvelto: " + problem);
            return 1;
        }

        var log = new PlatformLog { KeptOn = options.KeepLog };
        var preferences = new FilePreferenceStore(dataDir, log);
        IClock clock = options.FixedDeltaTime is null ? new StopwatchClock() : new ManualClock();
        var host = new GameHost(clock, preferences, log);
        LogUtility.DisableRuntimeLogs();
        DateTimeFeatures.ResolveFeatures();
        host.Scenes.AddToBuildList(new Engine.Scenes.SceneBuilder("Empty", _ => { }));
        host.Scenes.LoadScene(0);

        var frames = options.Frames ?? (options.Headless ? 120 : int.MaxValue);
        for (var i = 0; i < frames; i++)
        {
            if (clock is ManualClock manual)
                manual.Advance(options.FixedDeltaTime!.Value);
            host.Step();
        }
        host.Quit();
        return 0;
    }
}
