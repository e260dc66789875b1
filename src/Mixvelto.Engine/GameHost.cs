using Mixvelto.Engine.Device;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Resources;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Engine;

/// <summary>
/// One running game: its clock and time, scenes, components, routines, input, main-thread dispatcher, resources,
/// preferences and log. The host whose frame is running is <see cref="Current"/>, and between frames the host the
/// game's own start made current; app-wide services find their scene through it. Creating a host never changes which
/// one is current, so an auxiliary host (the audio warm-up's, a test's second game) cannot take the game's place.
/// Main thread only, unless a member says otherwise.
/// </summary>
public sealed class GameHost
{
    /// <summary>The toast shown once when the preferences stop reaching the disk, unless the game gives its own text.</summary>
    public const string PREFERENCES_NOT_SAVED = "Settings could not be saved; they are kept and saved again later";

    [ThreadStatic]
    private static GameHost? t_current;

    public GameHost(IClock? clock = null, IPreferenceStore? preferences = null, PlatformLog? log = null, IWallClock? wallClock = null)
    {
        Clock = clock ?? new StopwatchClock();
        WallClock = wallClock ?? new SystemWallClock();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Log = log ?? PlatformLog.Default;
        Time = new Time();
        Routines = new RoutineScheduler(Time);
        Lifecycle = new ComponentLifecycle(this);
        Scenes = new SceneManager(this);
        Modules = new SceneModules(Scenes);
        Loop = new FrameLoop(this);
        (Preferences as MemoryPreferenceStore)?.WriteOnlyOn(MainThread);
        if (Preferences is FilePreferenceStore file)
        {
            Loop.Add(FrameStage.EndOfFrame, () => file.SaveIfChanged(Time.UnscaledTimeSinceStart));
            file.SaveFailed += () => Services.Find<IToastService>()?.Show(PreferencesNotSavedText());
        }
    }

    /// <summary>The text of that toast, asked for when it is shown: the game sets it to its text in the player's language.</summary>
    public Func<string> PreferencesNotSavedText { get; set; } = () => PREFERENCES_NOT_SAVED;

    /// <summary>The host of this thread's running game.</summary>
    public static GameHost Current => t_current ?? throw new InvalidOperationException("no game host runs on this thread");

    public static GameHost? CurrentOrNull => t_current;

    public IClock Clock { get; }

    /// <summary>The date and time for what the game stamps or names (a recording's time, a season).</summary>
    public IWallClock WallClock { get; }

    /// <summary>The thread this game runs on, claimed when it is made current or runs its first frame; checked in Debug builds.</summary>
    public ThreadAffinity MainThread { get; } = new("main thread");

    public Time Time { get; }

    public InputState Input { get; } = new();

    public MainThreadDispatcher Dispatcher { get; } = new();

    public ResourceStore Resources { get; } = new();

    public IPreferenceStore Preferences { get; }

    public PlatformLog Log { get; }

    public SceneManager Scenes { get; }

    public FrameLoop Loop { get; }

    /// <summary>The game's modules (components its code reaches by kind), found in its scenes and remembered.</summary>
    public SceneModules Modules { get; }

    public RoutineScheduler Routines { get; }

    public ComponentLifecycle Lifecycle { get; }

    /// <summary>Engine services other layers add (audio, UI, device services), found by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// Makes this host current on the calling thread between its frames: called once, by the game's own start (the
    /// desktop program, a test's game), before it builds its first scene. Nothing else may call it.
    /// </summary>
    public void MakeCurrent()
    {
        MainThread.Claim();
        t_current = this;
    }

    /// <summary>
    /// Runs one frame. This host is current while the frame runs; afterwards the host that was current before it is
    /// current again, so a frame of an auxiliary host leaves the game's own host in place.
    /// </summary>
    public void Step()
    {
        MainThread.AssertOrClaim(nameof(GameHost));
        var previous = t_current;
        t_current = this;
        try
        {
            Loop.Step();
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Tells every live component that the app gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus));
        if (!hasFocus)
            (Preferences as FilePreferenceStore)?.SaveNow();
    }

    /// <summary>Tells every live component that the app was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Lifecycle.Broadcast(c => c.OnApplicationPause(paused));
        if (paused)
            (Preferences as FilePreferenceStore)?.SaveNow();
    }

    /// <summary>
    /// Orderly end: background work that writes files gets a moment to finish, pause notifications go out and the
    /// preferences are saved.
    /// </summary>
    public void Quit()
    {
        if (Services.Find<WorkInFlight>() is { } work && !work.WaitForAll(WorkInFlight.QuitWait))
            Log.Info($"quit: {work.Count} background task(s) still running after {WorkInFlight.QuitWait.TotalSeconds:0} s were abandoned");
        NotifyPause(true);
        Preferences.Save();
    }
}
