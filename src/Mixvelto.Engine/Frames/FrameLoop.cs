using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Frames;

/// <summary>
/// Runs one frame. The order is fixed here and nowhere else:
/// 1. input of this frame and time (from the clock);
/// 2. work posted to the main thread (task continuations);
/// 3. set-up of new components (created → enabled → started), then every live component's frame routine in hierarchy order;
/// 4. routines waiting on a frame, a time or a condition; then tweens;
/// 5. after-frame routines of components; UI layout; the draw list; present;
/// 6. routines waiting for the end of the frame; destruction of objects marked for it; a requested scene load;
///    end-of-frame systems (preference saving).
/// Main thread only.
/// </summary>
public sealed class FrameLoop
{
    private readonly GameHost m_host;
    private readonly List<Action>[] m_stages;
    private double m_lastClock;

    internal FrameLoop(GameHost host)
    {
        m_host = host;
        m_stages = new List<Action>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < m_stages.Length; i++)
            m_stages[i] = [];
        m_lastClock = host.Clock.Now;
    }

    /// <summary>Adds a system to a stage; systems of one stage run in the order they were added.</summary>
    public void Add(FrameStage stage, Action system) => m_stages[(int)stage].Add(system);

    public void Remove(FrameStage stage, Action system) => m_stages[(int)stage].Remove(system);

    public void Step()
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_host.Dispatcher);
        try
        {
            // 1
            var now = m_host.Clock.Now;
            m_host.Input.BeginFrame();
            m_host.Time.Advance(now - m_lastClock);
            m_lastClock = now;
            Run(FrameStage.AfterInput);
            // 2
            m_host.Dispatcher.RunPending();
            // 3
            var lifecycle = m_host.Lifecycle;
            lifecycle.RunStarts();
            lifecycle.RunUpdates();
            // 4
            m_host.Routines.ResumeWaiting();
            Run(FrameStage.Tweens);
            // 5
            lifecycle.RunLateUpdates();
            Run(FrameStage.Layout);
            Run(FrameStage.Draw);
            Run(FrameStage.Present);
            // 6
            m_host.Routines.ResumeEndOfFrame();
            lifecycle.RunQueuedDestroys();
            m_host.Scenes.ApplyRequest();
            Run(FrameStage.EndOfFrame);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void Run(FrameStage stage)
    {
        var systems = m_stages[(int)stage];
        for (var i = 0; i < systems.Count; i++)
            systems[i]();
    }
}
