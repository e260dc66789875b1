using Mixvelto.Engine.Frames;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// A sound device that plays nowhere: its own thread renders the mixer at real-time pace (taps, voice positions and
/// meters behave as with a sound card) for headless runs. The pace comes from an injectable clock; between blocks the
/// thread waits on its stop signal, so <see cref="Stop"/> returns within one block.
/// </summary>
public sealed class NullAudioOutput(Mixer mixer, IClock? clock = null) : IAudioOutput
{
    private const int PeriodFrames = 480;

    private readonly IClock m_clock = clock ?? new StopwatchClock();
    private readonly ManualResetEventSlim m_stop = new(false);
    private Thread? m_thread;
    private long m_frames;

    public Mixer Mixer { get; } = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public bool IsRunning => m_thread is not null;

    /// <summary>Frames rendered since the last start; any thread.</summary>
    public long FramesRendered => Interlocked.Read(ref m_frames);

    public void Start()
    {
        if (m_thread is not null)
            return;
        m_stop.Reset();
        Mixer.RenderThread.Release();
        Interlocked.Exchange(ref m_frames, 0);
        m_thread = new Thread(Run) { IsBackground = true, Name = "Mixvelto audio (null device)", Priority = ThreadPriority.AboveNormal };
        m_thread.Start();
    }

    public void Stop()
    {
        if (m_thread is null)
            return;
        m_stop.Set();
        m_thread.Join();
        m_thread = null;
        Mixer.RenderThread.Release();
    }

    public void Dispose()
    {
        Stop();
        m_stop.Dispose();
    }

    private void Run()
    {
        var block = new float[PeriodFrames * Mixer.Channels];
        var start = m_clock.Now;
        while (!m_stop.IsSet)
        {
            var due = (long)((m_clock.Now - start) * Mixer.SampleRate);
            // After a long stall (a debugger, a suspended machine) real time is not caught up in a burst.
            if (due - Interlocked.Read(ref m_frames) > Mixer.SampleRate)
                Interlocked.Exchange(ref m_frames, due - PeriodFrames);
            while (Interlocked.Read(ref m_frames) + PeriodFrames <= due)
            {
                Mixer.Render(block);
                Interlocked.Add(ref m_frames, PeriodFrames);
            }
            var ahead = (Interlocked.Read(ref m_frames) + PeriodFrames - due) * 1000.0 / Mixer.SampleRate;
            m_stop.Wait(TimeSpan.FromMilliseconds(Math.Max(1.0, ahead)));
        }
    }
}
