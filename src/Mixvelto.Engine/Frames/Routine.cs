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

    /// <summary>The routine that yielded this one and waits for it to end.</summary>
    private Routine? m_caller;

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

    /// <summary>The wait began during this frame's end-of-frame pass, so that pass must not resume it again.</summary>
    internal bool WaitBeganAtEndOfFrame { get; set; }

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
        while (!IsFinished)
        {
            if (!m_body.MoveNext())
            {
                IsFinished = true;
                Waiting = null;
                Owner.Routines?.Remove(this);
                // The caller goes on in the frame its nested routine ended, as if the body had been inline.
                if (m_caller is { IsFinished: false } caller && ReferenceEquals(caller.Waiting, this))
                    caller.MoveNext(scheduler);
                return false;
            }
            var current = m_body.Current is IEnumerator nested ? Owner.StartRoutine(nested) : m_body.Current;
            if (current is Routine inner)
            {
                if (inner.IsFinished)
                    continue;
                inner.m_caller ??= this;
            }
            Waiting = current;
            scheduler.BeginWait(this);
            return true;
        }
        return false;
    }
}
