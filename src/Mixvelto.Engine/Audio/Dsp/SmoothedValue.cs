namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// A parameter that glides towards its target one block at a time (exponentially, time constant
/// <see cref="TimeConstantSeconds"/> whatever the block size) and snaps when it is close, so that a processor can tell
/// "at rest" exactly. Inside a block callers interpolate linearly from <see cref="Start"/> to <see cref="End"/>.
/// Audio thread only.
/// </summary>
public struct SmoothedValue
{
    public const double TimeConstantSeconds = 0.015;

    private readonly float m_decayPerFrame;
    private readonly float m_snap;

    public SmoothedValue(float value, float snapDistance, int sampleRate)
    {
        Target = Start = End = value;
        m_snap = snapDistance;
        m_decayPerFrame = (float)(-1.0 / (TimeConstantSeconds * sampleRate));
    }

    public float Target { get; set; }

    public float Start { get; private set; }

    public float End { get; private set; }

    public readonly bool IsSettled => Start == End && End == Target;

    /// <summary>Moves on by one block of <paramref name="frames"/> frames.</summary>
    public void Advance(int frames)
    {
        Start = End;
        if (End == Target)
            return;
        var next = Target + (End - Target) * MathF.Exp(frames * m_decayPerFrame);
        End = Math.Abs(next - Target) <= m_snap ? Target : next;
    }

    /// <summary>Jumps to the target with no glide (after a reset).</summary>
    public void Settle() => Start = End = Target;
}
