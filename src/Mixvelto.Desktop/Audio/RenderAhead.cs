using System.Diagnostics;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Keeps a device's queue filled <see cref="LeadFrames"/> beyond its period, rendering in blocks of
/// <see cref="BLOCK_FRAMES"/> on a thread of its own. The device drains the queue without running any of our code,
/// so a pause of this thread (a garbage collection, a busy machine) eats lead time rather than the device's buffer.
/// The fill level follows the device's period as it changes, and after a stall the queue is filled to the same level
/// again, never with the time that was missed, so it stays bounded. A pass that finds the queue empty counts an
/// underrun: the device has had to play silence, or would have in a moment.
/// </summary>
public sealed class RenderAhead : IDisposable
{
    /// <summary>How far ahead of the device the audio is rendered.</summary>
    public const double LEAD_SECONDS = 0.025;

    public const int BLOCK_FRAMES = Mixer.BlockFrames;

    /// <summary>How long <see cref="Start"/> waits for the new thread to report; a thread not even started by then never will be in time.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(5);

    /// <summary>The thread looks at the queue this often; far shorter than the lead.</summary>
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    private readonly AudioRenderCallback m_source;
    private readonly ThreadAffinity m_sourceThread;
    private readonly IDeviceQueue m_device;
    private readonly float[] m_block = new float[BLOCK_FRAMES * 2];
    private readonly ManualResetEventSlim m_stop = new(false);
    private readonly ManualResetEventSlim m_filled = new(false);
    private readonly ManualResetEventSlim m_started = new(false);
    private int m_extraFrames;
    private int m_filledExtra;
    private Thread? m_thread;
    private bool m_primed;
    private int m_period;
    private int m_largestPeriod;
    private int m_periodChanges;
    private int m_underruns;
    private long m_framesRendered;
    private long m_lastPass;
    private long m_longestGap;

    /// <param name="sourceThread">The source's render thread record (the mixer's): the priming pass on the caller and
    /// the thread after it hold it in turn.</param>
    public RenderAhead(AudioRenderCallback source, ThreadAffinity sourceThread, IDeviceQueue device, int sampleRate, double leadSeconds = LEAD_SECONDS)
    {
        m_source = source;
        m_sourceThread = sourceThread;
        m_device = device;
        LeadFrames = (int)Math.Round(leadSeconds * sampleRate);
        m_period = device.PeriodFrames;
        m_largestPeriod = m_period;
    }

    public int LeadFrames { get; }

    /// <summary>The device's period as last seen; any thread.</summary>
    public int PeriodFrames => Volatile.Read(ref m_period);

    /// <summary>The largest period seen since the start; any thread.</summary>
    public int LargestPeriodFrames => Volatile.Read(ref m_largestPeriod);

    /// <summary>How often the device's period changed while running; any thread.</summary>
    public int PeriodChanges => Volatile.Read(ref m_periodChanges);

    /// <summary>Passes that found the device's queue empty; any thread.</summary>
    public int Underruns => Volatile.Read(ref m_underruns);

    /// <summary>The longest time between the starts of two passes of the thread (a pause, or a long render); any thread.</summary>
    public TimeSpan LongestGap => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref m_longestGap));

    /// <summary>Frames handed to the device's queue so far; any thread.</summary>
    public long FramesRendered => Interlocked.Read(ref m_framesRendered);

    /// <summary>The level each pass fills the queue to: the device's period plus the lead (plus any extra held).</summary>
    public int TargetFrames => PeriodFrames + LeadFrames + Volatile.Read(ref m_extraFrames);

    /// <summary>
    /// Fills the queue <paramref name="frames"/> further ahead (0 goes back to the lead alone) and returns once it
    /// holds that much, or after <paramref name="timeout"/>: before a pause of every thread that is known to come,
    /// such as a compacting collection, so the device plays on through it. Any thread but the render thread.
    /// </summary>
    public bool HoldExtra(int frames, TimeSpan timeout)
    {
        frames = Math.Max(0, frames);
        Volatile.Write(ref m_extraFrames, frames);
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            // Reset before the check: a pass that fills after it sets the event again, so no pass is missed.
            m_filled.Reset();
            if (Volatile.Read(ref m_filledExtra) >= frames)
                return true;
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (left <= TimeSpan.Zero || !m_filled.Wait(left))
                return false;
        }
    }

    /// <summary>
    /// Fills the queue and starts the thread that keeps it filled; main thread. False when the thread has not reported
    /// within <see cref="StartWait"/>: it may still come, so the caller treats the device as failed and disposes it.
    /// </summary>
    public bool Start()
    {
        if (m_thread is not null)
            return true;
        Pump();
        m_sourceThread.Release();
        m_stop.Reset();
        m_started.Reset();
        m_thread = new Thread(Run) { IsBackground = true, Name = "Mixvelto audio (render ahead)", Priority = ThreadPriority.Highest };
        m_thread.Start();
        return m_started.Wait(StartWait);
    }

    /// <summary>Stops the thread; after it returns the source is no longer called. Main thread.</summary>
    public void Stop()
    {
        if (m_thread is null)
            return;
        m_stop.Set();
        m_thread.Join();
        m_thread = null;
        m_sourceThread.Release();
    }

    public void Dispose()
    {
        Stop();
        m_stop.Dispose();
        m_filled.Dispose();
        m_started.Dispose();
    }

    /// <summary>
    /// One pass: notes the device's period, counts an underrun when the queue ran dry, then renders whole blocks
    /// until the queue holds the period plus the lead. The render-ahead thread (or a test driving it by hand).
    /// </summary>
    public void Pump()
    {
        var period = m_device.PeriodFrames;
        if (period != m_period)
        {
            Volatile.Write(ref m_period, period);
            Interlocked.Increment(ref m_periodChanges);
            if (period > m_largestPeriod)
                Volatile.Write(ref m_largestPeriod, period);
        }
        var queued = m_device.QueuedFrames;
        if (m_primed && queued == 0)
            Interlocked.Increment(ref m_underruns);
        var extra = Volatile.Read(ref m_extraFrames);
        var target = period + LeadFrames + extra;
        while (queued < target)
        {
            var block = m_block.AsSpan();
            block.Clear();
            m_source(block);
            m_device.Put(block);
            queued += BLOCK_FRAMES;
            Interlocked.Add(ref m_framesRendered, BLOCK_FRAMES);
        }
        m_primed = true;
        Volatile.Write(ref m_filledExtra, extra);
        m_filled.Set();
    }

    /// <summary>Whether the render thread got real-time priority from the system; any thread, after <see cref="Start"/>.</summary>
    public bool RealTimePriority { get; private set; }

    private void Run()
    {
        // The priming pass on the starting thread let go of the source; from here on this thread alone renders it.
        m_sourceThread.AssertOrClaim(nameof(RenderAhead));
        RealTimePriority = AudioThreadPriority.TryRaise();
        m_started.Set();
        m_lastPass = Stopwatch.GetTimestamp();
        while (!m_stop.IsSet)
        {
            var now = Stopwatch.GetTimestamp();
            if (now - m_lastPass > Interlocked.Read(ref m_longestGap))
                Interlocked.Exchange(ref m_longestGap, now - m_lastPass);
            m_lastPass = now;
            Pump();
            m_stop.Wait(PollInterval);
        }
    }
}
