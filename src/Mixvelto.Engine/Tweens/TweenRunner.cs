using Mixvelto.Engine.Frames;

namespace Mixvelto.Engine.Tweens;

/// <summary>Advances a host's tweens in the frame's tween step. Created on first use and found in the host's services.</summary>
public sealed class TweenRunner
{
    private readonly GameHost m_host;
    private readonly List<Tween> m_tweens = [];

    private TweenRunner(GameHost host)
    {
        m_host = host;
        host.Loop.Add(FrameStage.Tweens, Advance);
    }

    public static TweenRunner For(GameHost host) => host.Services.GetOrAdd(host, static h => new TweenRunner(h));

    /// <summary>Tweens the runner still drives (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in m_tweens)
                n += t.IsActive && !t.InSequence ? 1 : 0;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = m_host.Time.FrameCount;
        m_tweens.Add(tween);
        return tween;
    }

    public int Kill(object target)
    {
        var killed = 0;
        foreach (var t in m_tweens)
        {
            if (!t.IsActive || t.InSequence)
                continue;
            killed += t.KillNested(target);
            if (Equals(t.Target, target))
            {
                t.Kill();
                killed++;
            }
        }
        return killed;
    }

    private void Advance()
    {
        var time = m_host.Time;
        var frame = time.FrameCount;
        // Tweens added by callbacks during this loop are appended and skipped by their creation frame.
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (t.IsActive && !t.InSequence && t.CreatedFrame != frame)
                t.Advance(t.UsesUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
        m_tweens.RemoveAll(static t => !t.IsActive || t.InSequence);
    }
}
