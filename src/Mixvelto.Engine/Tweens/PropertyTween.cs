using System.Numerics;

namespace Mixvelto.Engine.Tweens;

/// <summary>
/// Moves a value (up to four floats) from where it is when the tween starts to an end value, along an easing curve,
/// with optional loops that restart or go back and forth.
/// </summary>
public sealed class PropertyTween : Tween
{
    private readonly Func<Vector4> m_getter;
    private readonly Action<Vector4> m_setter;
    private readonly Vector4 m_end;
    private Vector4 m_start;
    private bool m_started;

    public PropertyTween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target)
    {
        m_getter = getter;
        m_setter = setter;
        m_end = end;
        Duration = Math.Max(0f, duration);
        Target = target;
    }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; }

    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public override float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public static PropertyTween OfFloat(Func<float> getter, Action<float> setter, float end, float duration, object? target) =>
        new(() => new Vector4(getter(), 0, 0, 0), v => setter(v.X), new Vector4(end, 0, 0, 0), duration, target);

    public PropertyTween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> loops (-1: for ever) of the kind given.</summary>
    public PropertyTween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "a tween runs at least one loop, or -1 for ever");
        Loops = count;
        LoopType = type;
        return this;
    }

    internal override void ApplyAt(float time)
    {
        if (!m_started)
        {
            m_start = m_getter();
            m_started = true;
        }
        int loop;
        float t;
        if (Duration <= 0f || time >= TotalDuration)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            t = 1f;
        }
        else
        {
            loop = (int)(time / Duration);
            t = (time - loop * Duration) / Duration;
        }
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        var eased = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        m_setter(m_start + (m_end - m_start) * eased);
    }
}
