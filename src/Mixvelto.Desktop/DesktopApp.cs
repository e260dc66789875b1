using System.Diagnostics;
using Mixvelto.Desktop.Audio;
using Mixvelto.Desktop.Cli;
using Mixvelto.Desktop.Input;
using Mixvelto.Desktop.Scripting;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Desktop;

/// <summary>
/// One run of the game on the desktop: window, renderer, input, sound and services around a game host, then the
/// frame loop until the window closes, the frame count is reached or the game quits. Main thread only.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>Headless runs without --fixed-dt step this long per frame, so they are deterministic too.</summary>
    public const double HEADLESS_DELTA_TIME = 1.0 / 60.0;

    /// <summary>How long a headless frame waits at most for the background work it started (see <see cref="AwaitBackgroundWork"/>).</summary>
    public static readonly TimeSpan HeadlessWorkWait = TimeSpan.FromSeconds(60);

    /// <summary>How often a headless frame waiting for background work looks for a stop signal.</summary>
    private static readonly TimeSpan SignalPoll = TimeSpan.FromMilliseconds(10);

    private readonly CommandLineOptions m_options;
    private readonly ManualClock? m_manualClock;
    private readonly double m_fixedDeltaTime;
    private readonly SdlWindow m_window;
    private readonly SdlRenderer m_renderer;
    private readonly SdlEventPump m_pump;
    private readonly ScriptPlayer? m_script;
    private readonly SdlGamepads m_gamepads;
    private readonly SdlVirtualGamepad? m_virtualGamepad;
    private readonly SdlAudioOutput? m_audio;
    private readonly OutputFailures m_outputFailures;
    private readonly AudioOutFile? m_audioOut;
    private readonly OfflineAudioRecorder? m_offlineAudio;
    private readonly FrameStats m_stats = new();
    private readonly FramePeriodLog m_periods;
    private readonly ShutdownSignals m_signals = new();
    private bool m_captureThisFrame;
    private bool m_lastFrameCaptured;
    private bool m_backgroundWaitGivenUp;

    public DesktopApp(CommandLineOptions options, GameHost host, InputScript? script)
    {
        m_options = options;
        Host = host;
        m_manualClock = host.Clock as ManualClock;
        m_periods = new FramePeriodLog(host.Log);
        m_fixedDeltaTime = options.FixedDeltaTime ?? HEADLESS_DELTA_TIME;
        SdlRuntime.Start(options.Headless);
        m_window = new SdlWindow(options.Headless, options.WindowSize.Width, options.WindowSize.Height);
        m_renderer = new SdlRenderer(m_window);
        Pointer = new PointerTranslator(host.Input);
        m_gamepads = new SdlGamepads(host.Input);
        if (!m_gamepads.IsAvailable)
            host.Log.Error("gamepads: SDL's gamepad system did not start, playing without pads: " + SDL.SDL3.SDL_GetError());
        m_pump = new SdlEventPump(m_window, host.Input, Pointer, m_gamepads);
        m_pump.FileDropped += path => host.Services.Find<Music.MusicLibrary>()?.Enqueue(path);
        m_pump.FocusChanged += host.NotifyFocus;
        m_pump.UpdateScreenSize();
        m_virtualGamepad = script is null || !m_gamepads.IsAvailable ? null : new SdlVirtualGamepad(host.Log);
        m_script = script is null ? null : new ScriptPlayer(script, Pointer, m_virtualGamepad);
        Services = new DesktopServices(host, options.DataDir ?? Engine.Prefs.DataFolder.Resolve(null), options.Headless);
        Services.ScreenSaver.KeepAwake = true;
        DrawList = UiSystem.For(host).DrawList;
        var mixer = Mixer.For(host);
        AudioRenderCallback master = mixer.Render;
        m_outputFailures = new OutputFailures(host.Log);
        if (options.AudioOutPath is { } wavPath)
        {
            // The file takes the place of the sound card: rendered in step with the frames, never dropping a block.
            m_audioOut = AudioOutFile.Open(Path.GetFullPath(wavPath), mixer.Format, m_outputFailures);
            m_offlineAudio = new OfflineAudioRecorder(master, m_audioOut.Writer, mixer.Format, m_manualClock is null ? null : m_fixedDeltaTime, m_audioOut.WriteFailed);
        }
        else if (options.Headless)
        {
            // Nobody listens to a headless run: its mix is rendered in step with the frames all the same, so the
            // play times and everything that follows the audio repeat from run to run.
            m_offlineAudio = new OfflineAudioRecorder(master, null, mixer.Format, m_manualClock is null ? null : m_fixedDeltaTime);
        }
        else
        {
            // Compiled before the device asks for its first block, so no block waits for the compiler.
            var warm = Stopwatch.StartNew();
            MixerWarmup.Run();
            host.Log.Info($"audio: render path warmed up in {warm.Elapsed.TotalMilliseconds:0} ms");
            m_audio = SdlAudioOutput.Open(master, mixer.RenderThread, mixer.Format, host.Log);
            m_pump.AudioDeviceFormatChanged += m_audio.NotifyFormatChanged;
        }
        host.Loop.Add(FrameStage.Present, Present);
        host.Log.Info($"window: {m_window.PixelSize.Width}x{m_window.PixelSize.Height} px at density {m_window.PixelDensity:0.##}, video driver {SdlRuntime.VideoDriverName}, renderer {m_window.RendererName}, vsync {(m_window.VsyncOn ? "on" : "off")}");
    }

    public GameHost Host { get; }

    public DesktopServices Services { get; }

    public PointerTranslator Pointer { get; }

    public DrawList DrawList { get; }

    /// <summary>The sound card, or null when the output goes to a WAV file.</summary>
    public SdlAudioOutput? Audio => m_audio;

    /// <summary>The last frame read back (with --screenshot, or when <see cref="CaptureNextFrame"/> was called).</summary>
    public FrameImage? LastCapture { get; private set; }

    public string FrameSummary => m_stats.Summary();

    /// <summary>Frames drawn into the window (headless: only those read back).</summary>
    public int RasterisedFrames { get; private set; }

    public void CaptureNextFrame() => m_captureThisFrame = true;

    /// <summary>Runs up to <paramref name="frames"/> frames; returns how many ran.</summary>
    public int Run(int frames)
    {
        var ran = 0;
        while (ran < frames && !Services.Quit.QuitRequested)
        {
            m_stats.BeginFrame();
            m_pump.Pump();
            if (m_pump.CloseRequested)
                break;
            if (m_signals.Received)
            {
                Host.Log.Info("quit: stop signal received");
                break;
            }
            m_manualClock?.Advance(m_fixedDeltaTime);
            m_script?.BeforeFrame(Host.Clock.Now);
            m_captureThisFrame |= ran == frames - 1 && m_options.ScreenshotPath is not null;
            m_lastFrameCaptured = false;
            Host.Step();
            if (m_options.Headless)
                AwaitBackgroundWork();
            m_offlineAudio?.Advance(Host.Time.UnscaledDeltaTime);
            m_audioOut?.NoteLimit();
            m_audio?.ReportChanges(Host.Log);
            m_periods.Add(m_stats.EndFrame());
            ran++;
        }
        return ran;
    }

    /// <summary>
    /// Writes the outputs (screenshot, WAV), logs the figures and quits the host. However the run ended (its frame
    /// count, a closed window, a stop signal, the game quitting), the screenshot shows its last frame. An output that
    /// cannot be written is reported (see <see cref="OutputFailures"/>) and the quit runs all the same; returns whether
    /// every output of the run is whole.
    /// </summary>
    public bool Finish()
    {
        if (m_options.ScreenshotPath is { } shot)
            WriteScreenshot(shot);
        m_audioOut?.Complete();
        var log = Host.Log;
        log.Info($"frames: {m_stats.Summary()}; {RasterisedFrames} rasterised");
        if (m_offlineAudio is not null)
            log.Info($"audio: {m_offlineAudio.FramesRendered} sample frames rendered in step with the frames" + (m_options.AudioOutPath is { } path ? $", written to {path}" : ""));
        if (m_audio is not null)
            log.Info(m_audio.Summary());
        log.Info(MemoryFigures.Summary());
        Host.Quit();
        return !m_outputFailures.Any;
    }

    public void Dispose()
    {
        m_signals.Dispose();
        m_audio?.Dispose();
        m_audioOut?.Dispose();
        Services.ScreenSaver.KeepAwake = false;
        m_virtualGamepad?.Dispose();
        m_gamepads.Dispose();
        m_renderer.Dispose();
        m_window.Dispose();
        SdlRuntime.Stop();
    }

    /// <summary>
    /// A headless run steps its frames as fast as the machine allows, so background work a frame started (a
    /// recording's conversion) would report back after more frames on a slow or busy machine than on a quick one.
    /// The frame waits for it instead: it takes no game time, and the run gives the same result every time. A stop
    /// signal ends the wait, and the quit then lets the work finish as it does in a window. Work still running after
    /// <see cref="HeadlessWorkWait"/> is logged once and no longer waited for.
    /// </summary>
    private void AwaitBackgroundWork()
    {
        if (m_backgroundWaitGivenUp || Host.Services.Find<WorkInFlight>() is not { Count: > 0 } work)
            return;
        var start = Stopwatch.GetTimestamp();
        while (!work.WaitForAll(SignalPoll) && !m_signals.Received)
        {
            if (Stopwatch.GetElapsedTime(start) > HeadlessWorkWait)
            {
                Host.Log.Info($"headless: {work.Count} background task(s) still running after {HeadlessWorkWait.TotalSeconds:0} s; the frames go on without waiting for them");
                m_backgroundWaitGivenUp = true;
                break;
            }
        }
        m_stats.Exclude(start);
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            PngFile.Write(m_lastFrameCaptured && LastCapture is { } image ? image : CaptureLastFrame(), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_outputFailures.Report($"--screenshot: {path} could not be written ({e.Message})");
        }
    }

    /// <summary>Draws the last frame's draw list again and reads it back.</summary>
    private FrameImage CaptureLastFrame()
    {
        m_renderer.Draw(DrawList);
        return m_renderer.ReadPixels();
    }

    private void Present()
    {
        // Headless frames are seen by nobody: only those read back are rasterised, as SDL's software renderer
        // costs about 10 ms a frame at 1280 x 720 on the CPU, work a GPU does on a desktop.
        if (m_options.Headless && !m_captureThisFrame)
            return;
        m_renderer.Draw(DrawList);
        if (m_captureThisFrame)
        {
            LastCapture = m_renderer.ReadPixels();
            m_lastFrameCaptured = true;
            m_captureThisFrame = false;
        }
        var waitStart = Stopwatch.GetTimestamp();
        m_renderer.Present();
        RasterisedFrames++;
        if (m_window.VsyncOn)
            m_stats.Exclude(waitStart);
    }
}
