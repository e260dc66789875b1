using System.Runtime;
using System.Runtime.CompilerServices;
using Mixvelto.HouseServices.Ads;
using Mixvelto.Desktop.Cli;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Desktop.Startup;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Content;
using Mixvelto.Scenes;
using Mixvelto.Startup;
using Mixvelto.Util;

namespace Mixvelto.Desktop;

public static class Program
{
    // Nothing here but the open-file check: compiling the start itself loads a dozen assemblies, which is what fails
    // when the limit is low.
    public static int Main(string[] args)
    {
        return OpenFileLimit.IsTooLow() ? 1 : Start(args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Start(string[] args)
    {
        CommandLineOptions options;
        Scripting.InputScript? script;
        try
        {
            options = CommandLineOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.WriteLine("usage: ./run.sh [options]; " + CommandLineOptions.USAGE);
                return 0;
            }
            script = RunFiles.Check(options);
        }
        catch (CommandLineException e)
        {
            Fail(e.Message);
            return 2;
        }

        if (options.AnalyseFiles.Count > 0)
            return AnalyseCommand.Run(options.AnalyseFiles, DataFolder.Resolve(options.DataDir), Console.Out, Console.Error);

        var problems = SystemRequirements.FindProblems();
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                Fail(problem);
            return 1;
        }
        foreach (var warning in SystemRequirements.FindWarnings())
            Console.Error.WriteLine("mixvelto: warning: " + warning);

        var dataDir = DataFolder.Resolve(options.DataDir);
        if (DataFolder.EnsureWritable(dataDir) is { } unwritable)
        {
            Fail(unwritable);
            return 1;
        }
        // Before anything in the folder is read or cleaned up: a second game would delete the first one's unfinished
        // outputs and write its preferences over the first one's.
        using var folderLock = TakeDataFolder(dataDir, out var lockProblem);
        if (folderLock is null)
        {
            Fail(lockProblem!);
            return 1;
        }

        var log = new PlatformLog { KeptOn = options.KeepLog, ShowsDebug = options.LogDebug };
        OutputLeftovers.Remove(dataDir, log);
        var wallClock = new SystemWallClock();
        var preferences = new FilePreferenceStore(dataDir, log, wallClock);
        var fixedStep = options.FixedDeltaTime is not null || options.Headless;
        IClock clock = fixedStep ? new ManualClock() : new StopwatchClock();
        var host = new GameHost(clock, preferences, log, wallClock);
        host.MakeCurrent();
        LogUtility.DisableRuntimeLogs();
        // Full blocking collections stop every thread, the audio's too; the collector does them only when memory runs short.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        DateTimeFeatures.ResolveFeatures(wallClock.LocalNow);
        try
        {
            using var app = new DesktopApp(options with { DataDir = dataDir }, host, script);
            StartupWarmup.Run(typeof(DeckScene).Assembly, typeof(ContentLibrary).Assembly, typeof(GameHost).Assembly);
            using var content = new ContentLibrary(dataDir, log, wallClock, cacheLimitMegabytes: preferences.GetInt(ContentLibrary.CACHE_LIMIT_KEY, ContentLibrary.DEFAULT_CACHE_LIMIT_MB));
            GameContent.Install(host, content);
            using var music = new Music.MusicLibrary(new Music.SongCache(dataDir),
                [Path.Combine(dataDir, Music.MusicLibrary.MUSIC_FOLDER_NAME), .. options.MusicDir is { } dir ? [Path.GetFullPath(dir)] : Array.Empty<string>()],
                log, WorkInFlight.For(host));
            host.Services.Add(music);
            // An import's analysis holds a song's length of samples; once the imports are over, that memory goes back.
            music.Settled += () => _ = Task.Run(() => HeapCompaction.Run(app.Audio, log));
            HeapCompaction.BeforeLoading(app.Audio);
            var firstSounds = content.Start();
            // Once the deck scene has loaded too: what loading it leaves behind is compacted with the rest.
            var started = Task.WhenAll(firstSounds, content.CacheFilled, DeckLoading.Of(host).Finished);
            _ = started.ContinueWith(_ => HeapCompaction.Run(app.Audio, log), TaskScheduler.Default);
            using var ads = HouseAds.Install(host, app.Services.Overlay, content, options.Ads, options.AdLoadDelay);
            if (options.AcceptPolicy)
                preferences.SetInt(PolicyPopup.PolicyManager.PREFS_KEY, 1);
            host.Scenes.AddToBuildList(PolicyScene.Builder);
            host.Scenes.AddToBuildList(DeckScene.Builder);
            host.Scenes.LoadFirstScene(0);
            app.Run(options.Frames ?? (options.Headless ? 120 : int.MaxValue));
            // Imports still waiting are dropped rather than held for the quit: they start again on the next run.
            music.Stop();
            return app.Finish() ? 0 : OutputFailures.EXIT_CODE;
        }
        catch (SdlException e)
        {
            Fail(e.Message);
            return 1;
        }
        catch (Content.Dictionary.UnreadableDictionaryException e)
        {
            Fail(e.Message);
            return 1;
        }
    }

    private static DataFolderLock? TakeDataFolder(string dataDir, out string? problem)
    {
        problem = null;
        try
        {
            var taken = DataFolderLock.TryTake(dataDir);
            if (taken is null)
                problem = $"another game is running on the data folder '{dataDir}'; one game at a time can use a data folder (quit it, or pass another --data-dir)";
            return taken;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>One line on standard error; it may hold a path or a script line, so it is quoted for the terminal.</summary>
    private static void Fail(string message) => Console.Error.WriteLine("mixvelto: " + PrintableText.Quote(message));
}
