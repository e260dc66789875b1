namespace Mixvelto.Engine.Frames;

/// <summary>
/// Time as the frame sees it. Advanced once per frame by the frame loop from its clock; main thread only.
/// </summary>
public sealed class Time
{
    /// <summary>Longest frame the game will simulate; a stall (debugger, slow disk) does not become one huge step.</summary>
    public const float MAX_DELTA_TIME = 1f / 3f;

    private float m_timeScale = 1f;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite non-negative number");
    }

    internal void Advance(double unscaledSeconds)
    {
        var dt = (float)Math.Clamp(unscaledSeconds, 0, MAX_DELTA_TIME);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * m_timeScale;
        UnscaledTimeSinceStart += dt;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
