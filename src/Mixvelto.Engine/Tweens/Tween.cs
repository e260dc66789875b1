using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tweens;

/// <summary>
/// Something that changes over time and then completes: a property tween or a sequence. Tweens advance once a frame in
/// the frame's tween step, on scaled time unless set to unscaled; one created during a frame starts counting in the
/// next frame, so it completes in the first frame at least its duration after it was made. Killing stops it where it
/// stands, without completing it. Main thread only.
/// </summary>
public abstract class Tween
{
    /// <summary>A tween this close to its end counts as done, so float steps do not cost a whole extra frame.</summary>
    private const float END_TOLERANCE = 1e-5f;

    /// <summary>The object this tween animates; <see cref="Kill(object)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Time run so far, in seconds.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Length including every loop; infinity for endless loops.</summary>
    public abstract float TotalDuration { get; }

    internal Action? Completed { get; set; }

    internal int CreatedFrame { get; set; }

    /// <summary>Owned by a sequence, which drives it instead of the runner.</summary>
    internal bool InSequence { get; set; }

    /// <summary>Stops the tween where it stands; no completion callback runs.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Jumps to the end, applies the final value and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive || float.IsPositiveInfinity(TotalDuration))
            return;
        Elapsed = TotalDuration;
        ApplyAt(TotalDuration);
        Finish();
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it stands (also inside sequences); returns how many.</summary>
    public static int Kill(object target) => TweenRunner.For(GameHost.Current).Kill(target);

    /// <summary>A new, empty sequence that starts running in the next frame.</summary>
    public static Sequence Sequence() => TweenRunner.For(GameHost.Current).Add(new Sequence());

    /// <summary>A tween of any float property, from its value when the tween starts.</summary>
    public static PropertyTween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        TweenRunner.For(GameHost.Current).Add(PropertyTween.OfFloat(getter, setter, end, duration, target));

    internal void Advance(float dt)
    {
        if (!IsActive)
            return;
        Elapsed += dt;
        if (Elapsed >= TotalDuration - END_TOLERANCE)
        {
            Complete();
            return;
        }
        ApplyAt(Elapsed);
    }

    /// <summary>Sets the animated values for a time since the start (0 to <see cref="TotalDuration"/>).</summary>
    internal abstract void ApplyAt(float time);

    internal virtual int KillNested(object target) => 0;

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        Completed?.Invoke();
    }
}
