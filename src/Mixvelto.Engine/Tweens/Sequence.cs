namespace Mixvelto.Engine.Tweens;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. Appended items follow each other; a joined tween runs alongside the
/// item appended before it. A callback runs once the timeline reaches it, in item order when one frame passes several.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> m_items = [];
    private float m_duration;
    private float m_lastStart;

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Done;
    }

    public override float TotalDuration => m_duration;

    public Sequence AppendInterval(float seconds)
    {
        m_lastStart = m_duration;
        m_duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_items.Add(new Item(m_duration, null, callback));
        return this;
    }

    /// <summary>Takes the tween over from the runner and plays it after everything appended so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        m_lastStart = m_duration;
        m_items.Add(new Item(m_duration, tween, null));
        m_duration += tween.TotalDuration;
        return this;
    }

    /// <summary>Plays the tween from the start of the item appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        m_items.Add(new Item(m_lastStart, tween, null));
        m_duration = Math.Max(m_duration, m_lastStart + tween.TotalDuration);
        return this;
    }

    internal override void ApplyAt(float time)
    {
        foreach (var item in m_items)
        {
            if (!IsActive && !IsComplete)
                return; // a callback killed the sequence
            if (item.Done || time < item.Start)
                continue;
            if (item.Callback is not null)
            {
                item.Done = true;
                item.Callback();
            }
            else if (item.Tween is { IsActive: true } tween)
            {
                var local = time - item.Start;
                if (local >= tween.TotalDuration)
                {
                    item.Done = true;
                    tween.Complete();
                }
                else
                {
                    tween.ApplyAt(local);
                }
            }
        }
    }

    internal override int KillNested(object target)
    {
        var killed = 0;
        foreach (var item in m_items)
        {
            if (item.Tween is { IsActive: true } tween && Equals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
        }
        return killed;
    }

    private static void Adopt(Tween tween)
    {
        if (tween.InSequence)
            throw new InvalidOperationException("the tween already belongs to a sequence");
        if (float.IsPositiveInfinity(tween.TotalDuration))
            throw new InvalidOperationException("a tween that loops for ever cannot be part of a sequence");
        tween.InSequence = true;
    }
}
