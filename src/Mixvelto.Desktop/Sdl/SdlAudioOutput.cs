using System.Diagnostics;
using System.Globalization;
using Mixvelto.Desktop.Audio;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Threading;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// The sound card: an SDL audio stream of float samples in the mixer's format, kept filled a little ahead of the device by
/// <see cref="RenderAhead"/> on a thread of its own. When no device opens, SDL's dummy driver takes over (it paces
/// itself in real time), so the game always starts. Main thread, except where a member says otherwise.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    private readonly AudioRenderCallback m_source;
    private readonly ThreadAffinity m_sourceThread;
    private readonly AudioFormat m_format;
    private SDL_AudioStream* m_stream;
    private SdlDeviceQueue? m_queue;
    private RenderAhead? m_renderAhead;
    private int m_reportedUnderruns;
    private long m_reportedDropped;
    private int m_reportedPeriod;
    private string m_deviceThreadPriority = "";

    private SdlAudioOutput(AudioRenderCallback source, ThreadAffinity sourceThread, AudioFormat format)
    {
        m_source = source;
        m_sourceThread = sourceThread;
        m_format = format;
    }

    /// <summary>The driver in use ("dummy" after a fallback).</summary>
    public string DriverName { get; private set; } = "";

    public bool UsesDummyDriver => DriverName == SdlRuntime.DUMMY_AUDIO_DRIVER;

    /// <summary>Sample frames the device has taken so far. Any thread.</summary>
    public long FramesDelivered => m_renderAhead is { } ahead && m_queue is { } queue ? Math.Max(0, ahead.FramesRendered - queue.QueuedFrames) : 0;

    /// <summary>Times the device's queue was found empty. Any thread.</summary>
    public int Underruns => m_renderAhead?.Underruns ?? 0;

    /// <summary>The buffer the device takes at a time, as SDL granted it (and as it is now). Any thread.</summary>
    public int PeriodFrames => m_renderAhead?.PeriodFrames ?? 0;

    /// <summary>
    /// Opens the default playback device, or the dummy driver when none opens; the log says which.
    /// <paramref name="sourceThread"/> is the source's render thread record (see <see cref="RenderAhead"/>).
    /// </summary>
    public static SdlAudioOutput Open(AudioRenderCallback source, ThreadAffinity sourceThread, AudioFormat format, PlatformLog log)
    {
        var output = new SdlAudioOutput(source, sourceThread, format);
        if (output.TryOpen(out var error))
        {
            log.Info(output.Describe());
            return output;
        }
        log.Info($"audio: no sound device could be opened ({error}); using the dummy driver");
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, SdlRuntime.DUMMY_AUDIO_DRIVER);
        if (!output.TryOpen(out error))
        {
            output.Dispose();
            throw new SdlException("even the dummy audio driver failed: " + error);
        }
        log.Info(output.Describe());
        return output;
    }

    /// <summary>SDL reported a new format for the device: the render thread reads its period again. Main thread.</summary>
    public void NotifyFormatChanged() => m_renderAhead?.NotifyFormatChanged();

    /// <summary>Logs what changed since the last call: new underruns, a new device period. Main thread, once a frame.</summary>
    public void ReportChanges(PlatformLog log)
    {
        var underruns = Underruns;
        if (underruns != m_reportedUnderruns)
        {
            var ahead = m_renderAhead!;
            var dropped = ahead.DroppedFrames;
            log.Info($"audio: the device's queue ran dry ({underruns} underruns so far; longest gap between two passes of the render thread so far {ahead.LongestGap.TotalMilliseconds:0.0} ms)"
                + (dropped != m_reportedDropped ? $"; {dropped - m_reportedDropped} frames queued before a stall ({Milliseconds((int)(dropped - m_reportedDropped))}) dropped, not played late" : ""));
            m_reportedUnderruns = underruns;
            m_reportedDropped = dropped;
        }
        var period = PeriodFrames;
        if (period != m_reportedPeriod)
        {
            log.Info($"audio: the device now takes {period} frames at a time ({Milliseconds(period)}); rendered {Milliseconds(m_renderAhead!.LeadFrames)} beyond that");
            m_reportedPeriod = period;
        }
    }

    /// <summary>See <see cref="RenderAhead.HoldExtra"/>; any thread.</summary>
    public bool HoldExtra(TimeSpan extra, TimeSpan timeout) =>
        m_renderAhead?.HoldExtra((int)(extra.TotalSeconds * m_format.SampleRate), timeout) ?? true;

    /// <summary>The closing figures for the log.</summary>
    public string Summary() =>
        $"audio: {DriverName} driver, {FramesDelivered} sample frames delivered, {Underruns} underruns, {m_renderAhead?.DroppedFrames ?? 0} frames dropped after stalls; "
        + $"rendered {Milliseconds(m_renderAhead?.LeadFrames ?? 0)} ahead, the least left when a pass came {Milliseconds(m_renderAhead?.LeastQueuedFrames ?? 0)}; "
        + $"device period {PeriodFrames} frames (largest {m_renderAhead?.LargestPeriodFrames ?? 0}, {m_renderAhead?.PeriodChanges ?? 0} changes); "
        + $"the longest gap between two passes of the render thread {m_renderAhead?.LongestGap.TotalMilliseconds ?? 0:0.0} ms, the latest a pass woke after it was due {m_renderAhead?.LatestWake.TotalMilliseconds ?? 0:0.0} ms "
        + $"(while extra was queued to cover the start's loading and the heap's compaction: {m_renderAhead?.LongestCoveredGap.TotalMilliseconds ?? 0:0.0} ms)";

    public void Dispose()
    {
        m_renderAhead?.Dispose();
        m_renderAhead = null;
        if (m_stream != null)
            SDL3.SDL_DestroyAudioStream(m_stream);
        m_stream = null;
    }

    private bool TryOpen(out string error)
    {
        error = "";
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            error = SDL3.SDL_GetError() ?? "";
            return false;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = m_format.Channels, freq = m_format.SampleRate };
        // No callback: the stream is the device's queue, filled from our own thread and drained by SDL's.
        m_stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, IntPtr.Zero);
        if (m_stream == null)
        {
            error = SDL3.SDL_GetError() ?? "";
            return false;
        }
        DriverName = SDL3.SDL_GetCurrentAudioDriver() ?? "unknown";
        m_queue = new SdlDeviceQueue(m_stream, m_format.Channels);
        m_renderAhead = new RenderAhead(m_source, m_sourceThread, m_queue, m_format.SampleRate);
        if (!m_renderAhead.Start())
        {
            error = $"the render thread did not start within {RenderAhead.StartWait.TotalSeconds:0} s";
            Dispose();
            return false;
        }
        m_reportedPeriod = m_renderAhead.PeriodFrames;
        if (!SDL3.SDL_ResumeAudioStreamDevice(m_stream))
        {
            error = SDL3.SDL_GetError() ?? "";
            Dispose();
            return false;
        }
        m_deviceThreadPriority = DeviceThreadPriority();
        return true;
    }

    private string Describe()
    {
        var ahead = m_renderAhead!;
        var worst = ahead.TargetFrames + RenderAhead.BLOCK_FRAMES;
        return $"audio: {DriverName} device, {m_format.SampleRate} Hz stereo float; granted {ahead.PeriodFrames} frames a period ({Milliseconds(ahead.PeriodFrames)}); "
            + $"rendered {Milliseconds(ahead.LeadFrames)} ahead of it in blocks of {RenderAhead.BLOCK_FRAMES} frames, so a change is heard at most a frame and {Milliseconds(worst)} later; "
            + $"the render thread runs at {ahead.Priority}, SDL's device thread at {m_deviceThreadPriority}";
    }

    /// <summary>
    /// Raises SDL's device thread as far as the system allows, just above the render thread it is fed by, and says what
    /// it got. SDL gives it only a nice value on its own; its real-time hint would also set a real-time CPU limit on
    /// the whole process (100 ms without blocking, then SIGXCPU), which one long render pass could reach. SDL sets its
    /// priority as the thread starts, so the raise waits for that first and is not undone by it.
    /// </summary>
    private static string DeviceThreadPriority()
    {
        var giveUp = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
        var thread = SdlDeviceThread.Find();
        while ((thread == 0 || AudioThreadPriority.Describe(thread) == "normal priority") && Stopwatch.GetTimestamp() < giveUp)
        {
            Thread.Yield();
            thread = SdlDeviceThread.Find();
        }
        return thread == 0 ? "a priority not known (its thread was not found)" : AudioThreadPriority.Raise(thread, RenderAhead.REAL_TIME_PRIORITY + 1);
    }

    private string Milliseconds(int frames) => string.Create(CultureInfo.InvariantCulture, $"{frames * 1000.0 / m_format.SampleRate:0.0} ms");
}
