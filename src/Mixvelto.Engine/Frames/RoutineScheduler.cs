namespace Mixvelto.Engine.Frames;

/// <summary>Resumes waiting routines at their step of the frame (after the frame routines, and at the end of the frame).</summary>
public sealed class RoutineScheduler
{
    private readonly Time m_time;
    private readonly List<Routine> m_running = [];
    private readonly List<Routine> m_snapshot = [];
    private bool m_atEndOfFrame;

    internal RoutineScheduler(Time time) => m_time = time;

    public int Count => m_running.Count;

    internal void Start(Routine routine)
    {
        if (routine.MoveNext(this))
            m_running.Add(routine);
    }

    internal void BeginWait(Routine routine)
    {
        routine.WaitFrame = m_time.FrameCount;
        routine.WaitBeganAtEndOfFrame = m_atEndOfFrame;
        routine.WaitTarget = routine.Waiting switch
        {
            WaitForSeconds s => m_time.TimeSinceStart + s.Seconds,
            WaitForSecondsRealtime r => m_time.UnscaledTimeSinceStart + r.Seconds,
            _ => 0,
        };
    }

    /// <summary>Step 4 of the frame: routines waiting on a frame, a time or a condition.</summary>
    internal void ResumeWaiting() => Resume(endOfFrame: false);

    /// <summary>Step 6 of the frame: routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        m_atEndOfFrame = endOfFrame;
        m_snapshot.Clear();
        m_snapshot.AddRange(m_running);
        foreach (var routine in m_snapshot)
        {
            if (routine.IsFinished || !IsReady(routine, endOfFrame))
                continue;
            routine.MoveNext(this);
        }
        m_running.RemoveAll(static r => r.IsFinished);
        m_atEndOfFrame = false;
    }

    private bool IsReady(Routine routine, bool endOfFrame)
    {
        if (routine.Waiting is WaitForEndOfFrame)
            return endOfFrame && !(routine.WaitBeganAtEndOfFrame && routine.WaitFrame == m_time.FrameCount);
        if (endOfFrame || routine.WaitFrame >= m_time.FrameCount)
            return false;
        return routine.Waiting switch
        {
            null => true,
            WaitForSeconds => m_time.TimeSinceStart >= routine.WaitTarget - 1e-9,
            WaitForSecondsRealtime => m_time.UnscaledTimeSinceStart >= routine.WaitTarget - 1e-9,
            WaitUntil until => until.Condition(),
            Routine nested => nested.IsFinished,
            _ => true,
        };
    }
}
