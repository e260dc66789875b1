using System.Collections;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Frames;

/// <summary>
/// A routine running across frames on a component. Yield <c>null</c> for one frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitForEndOfFrame"/>, another routine
/// or an <see cref="IEnumerator"/> (run as a nested routine). Main thread only.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator m_body;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_body = body;
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    internal object? Waiting { get; private set; }

    internal double WaitTarget { get; set; }

    internal int WaitFrame { get; set; }

    public void Stop()
    {
        if (IsFinished)
            return;
        IsFinished = true;
        if (Waiting is Routine nested)
            nested.Stop();
        Waiting = null;
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs the body to its next yield; returns false when it has ended.</summary>
    internal bool MoveNext(RoutineScheduler scheduler)
    {
        if (IsFinished)
            return false;
        if (!m_body.MoveNext())
        {
            IsFinished = true;
            Waiting = null;
            Owner.Routines?.Remove(this);
            return false;
        }
        Waiting = m_body.Current switch
        {
            IEnumerator nested => Owner.StartRoutine(nested),
            var other => other,
        };
        scheduler.BeginWait(this);
        return true;
    }
}
