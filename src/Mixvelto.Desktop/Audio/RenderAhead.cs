using System.Diagnostics;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Keeps a device's queue filled <see cref="LeadFrames"/> beyond its period, rendering in blocks of
/// <see cref="BLOCK_FRAMES"/> on a thread of its own. The device drains the queue without running any of our code,
/// so a pause of this thread (a garbage collection, a busy machine) eats lead time rather than the device's buffer.
/// The thread sleeps between passes: a pass fills the queue a block beyond its refill level (the period plus the lead),
/// works out from the level it left and the device's rate when the queue will be down to that level again, and sleeps
/// until then, so the device still finds a period and the whole lead queued when the thread wakes. The period is read from the device
/// at the start and again only when the device reports a change (or after an underrun, which may mean it grew).
/// A pass that finds the queue empty counts an underrun: the device has had to play silence, or would have in a
/// moment. A pass that comes later than the queue could have lasted and still finds audio queued has been stopped
/// together with the device (the whole process was held): that audio belongs before the stall, so it is dropped
/// rather than played late, and the pass counts an underrun as well. Either way the queue is then filled to the same
/// level as always, never with the time that was missed, so it stays bounded.
/// </summary>
public sealed class RenderAhead : IDisposable
{
    /// <summary>How far ahead of the device the audio is rendered.</summary>
    public const double LEAD_SECONDS = 0.025;

    public const int BLOCK_FRAMES = Mixer.BlockFrames;

    /// <summary>The round-robin priority the thread asks for; below the device thread's, which it feeds.</summary>
    public const int REAL_TIME_PRIORITY = 10;

    /// <summary>The longest wait between two passes, as a part of the lead: the device's clock may run that much ahead of ours.</summary>
    private const int LONGEST_WAIT_IN_LEADS = 2;

    /// <summary>How long <see cref="Start"/> waits for the new thread to report; a thread not even started by then never will be in time.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(5);

    private readonly AudioRenderCallback m_source;
    private readonly ThreadAffinity m_sourceThread;
    private readonly IDeviceQueue m_device;
    private readonly int m_sampleRate;
    private readonly Func<long> m_timestamp;
    private readonly float[] m_block = new float[BLOCK_FRAMES * 2];

    // No spinning in any of them: the thread sleeps until it is due, and a spin would only burn the time it sleeps.
    private readonly ManualResetEventSlim m_stop = new(false, spinCount: 0);
    private readonly ManualResetEventSlim m_filled = new(false, spinCount: 0);
    private readonly ManualResetEventSlim m_started = new(false, spinCount: 0);
    private int m_extraFrames;
    private int m_filledExtra;
    private int m_formatChanged;
    private Thread? m_thread;
    private bool m_primed;
    private int m_period;
    private int m_largestPeriod;
    private int m_periodChanges;
    private int m_underruns;
    private long m_droppedFrames;
    private long m_framesRendered;
    private long m_lastPass;
    private int m_queuedAfterPass;
    private int m_leastQueued = int.MaxValue;
    private long m_longestGap;
    private long m_latestWake;
    private long m_longestCoveredGap;
    private string m_priority = "";

    /// <param name="sourceThread">The source's render thread record (the mixer's): the priming pass on the caller and
    /// the thread after it hold it in turn.</param>
    /// <param name="timestamp">The clock passes are timed by, in <see cref="Stopwatch.Frequency"/> ticks; the
    /// stopwatch unless a test drives the passes by hand.</param>
    public RenderAhead(AudioRenderCallback source, ThreadAffinity sourceThread, IDeviceQueue device, int sampleRate, double leadSeconds = LEAD_SECONDS, Func<long>? timestamp = null)
    {
        m_source = source;
        m_sourceThread = sourceThread;
        m_device = device;
        m_sampleRate = sampleRate;
        m_timestamp = timestamp ?? Stopwatch.GetTimestamp;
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

    /// <summary>Passes that found the device's queue empty, or full of audio from before a stall; any thread.</summary>
    public int Underruns => Volatile.Read(ref m_underruns);

    /// <summary>Frames dropped from the queue after stalls instead of being played late; any thread.</summary>
    public long DroppedFrames => Interlocked.Read(ref m_droppedFrames);

    /// <summary>The least the queue held when a pass came to fill it (the margin left), in frames; any thread.</summary>
    public int LeastQueuedFrames => Math.Min(Volatile.Read(ref m_leastQueued), TargetFrames);

    /// <summary>
    /// The longest time between the starts of two passes of the thread (a pause, or a long render) while the queue held
    /// no extra: the steady state, where the lead alone covers a gap; any thread.
    /// </summary>
    public TimeSpan LongestGap => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref m_longestGap));

    /// <summary>The longest a pass started after it was due, in the steady state as <see cref="LongestGap"/>; any thread.</summary>
    public TimeSpan LatestWake => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref m_latestWake));

    /// <summary>
    /// The longest gap while the queue held extra (<see cref="HoldExtra"/>: the start's loading and the heap's
    /// compaction, pauses the extra is there to cover); any thread.
    /// </summary>
    public TimeSpan LongestCoveredGap => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref m_longestCoveredGap));

    /// <summary>Frames handed to the device's queue so far; any thread.</summary>
    public long FramesRendered => Interlocked.Read(ref m_framesRendered);

    /// <summary>
    /// The level each pass fills the queue to: the device's period plus the lead (plus any extra held), the level the
    /// next pass comes at, and a block more for the device to take before it comes.
    /// </summary>
    public int TargetFrames => PeriodFrames + LeadFrames + Volatile.Read(ref m_extraFrames) + BLOCK_FRAMES;

    /// <summary>What the system granted the thread ("round-robin real-time priority 10", "normal priority"); any thread, after <see cref="Start"/>.</summary>
    public string Priority => Volatile.Read(ref m_priority);

    /// <summary>The device reported a new format: the next pass reads its period again. Any thread.</summary>
    public void NotifyFormatChanged() => Volatile.Write(ref m_formatChanged, 1);

    /// <summary>
    /// Fills the queue <paramref name="frames"/> further ahead (0 goes back to the lead alone) and returns once it
    /// holds that much, or after <paramref name="timeout"/>: before a pause of every thread that is known to come,
    /// such as a compacting collection, so the device plays on through it. The next pass, at most a period away,
    /// takes it up. Any thread but the render thread.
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
    /// One pass: notes a new period, counts an underrun when the queue ran dry or outlived a stall, then renders whole
    /// blocks until the queue holds <see cref="TargetFrames"/>. Returns how long until the device will have taken it
    /// down to the period plus the lead again, when the next pass is due. The render-ahead thread (or a test driving it by hand).
    /// </summary>
    public TimeSpan Pump()
    {
        var now = m_timestamp();
        if (Interlocked.Exchange(ref m_formatChanged, 0) != 0)
            ReadPeriod();
        var queued = m_device.QueuedFrames;
        if (m_primed)
        {
            if (queued < m_leastQueued)
                Volatile.Write(ref m_leastQueued, queued);
            queued = DropWhatOutlivedAStall(now, queued);
        }
        var extra = Volatile.Read(ref m_extraFrames);
        var refillLevel = m_period + LeadFrames + extra;
        var target = refillLevel + BLOCK_FRAMES;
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
        m_lastPass = now;
        m_queuedAfterPass = queued;
        if (extra != Volatile.Read(ref m_filledExtra))
        {
            // Only when the level held changes: setting the event takes its lock whenever someone waits on it.
            Volatile.Write(ref m_filledExtra, extra);
            m_filled.Set();
        }
        // A device's clock is not ours (SDL's dummy driver runs 5 % fast): over a long wait, as when the queue holds
        // extra, the difference would eat the lead, so no wait is longer than a fraction of it.
        return TimeSpan.FromSeconds(Math.Min(queued - refillLevel, LeadFrames / LONGEST_WAIT_IN_LEADS) / (double)m_sampleRate);
    }

    private int DropWhatOutlivedAStall(long now, int queued)
    {
        var awayFrames = (double)(now - m_lastPass) * m_sampleRate / Stopwatch.Frequency;
        // The device's own buffer holds up to a period more than the queue, and its pace wavers by a period.
        var stalled = awayFrames > m_queuedAfterPass + 2 * m_period;
        if (queued > 0 && !stalled)
            return queued;
        Interlocked.Increment(ref m_underruns);
        if (queued > 0)
        {
            m_device.Clear();
            Interlocked.Add(ref m_droppedFrames, queued);
        }
        ReadPeriod();
        return 0;
    }

    private void ReadPeriod()
    {
        var period = m_device.PeriodFrames;
        if (period == m_period)
            return;
        Volatile.Write(ref m_period, period);
        Interlocked.Increment(ref m_periodChanges);
        if (period > m_largestPeriod)
            Volatile.Write(ref m_largestPeriod, period);
    }

    private void Run()
    {
        // The priming pass on the starting thread let go of the source; from here on this thread alone renders it.
        m_sourceThread.AssertOrClaim(nameof(RenderAhead));
        Volatile.Write(ref m_priority, AudioThreadPriority.Raise(AudioThreadPriority.CurrentThreadId(), REAL_TIME_PRIORITY));
        m_started.Set();
        var previous = m_timestamp();
        var due = previous;
        while (!m_stop.IsSet)
        {
            var coveredBefore = Volatile.Read(ref m_filledExtra) != 0;
            var wait = Pump();
            var now = m_lastPass;
            if (coveredBefore || Volatile.Read(ref m_filledExtra) != 0)
            {
                NoteLongest(ref m_longestCoveredGap, now - previous);
            }
            else
            {
                NoteLongest(ref m_longestGap, now - previous);
                NoteLongest(ref m_latestWake, now - due);
            }
            previous = now;
            // The wait counts whole milliseconds, rounded down: round up instead, and never wait for nothing.
            var milliseconds = Math.Max(1, (int)Math.Ceiling(wait.TotalMilliseconds));
            due = now + milliseconds * Stopwatch.Frequency / 1000;
            m_stop.Wait(milliseconds);
        }
    }

    private static void NoteLongest(ref long longest, long ticks)
    {
        if (ticks > Interlocked.Read(ref longest))
            Interlocked.Exchange(ref longest, ticks);
    }
}
