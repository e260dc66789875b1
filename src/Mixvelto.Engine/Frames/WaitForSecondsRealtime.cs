namespace Mixvelto.Engine.Frames;

/// <summary>Yielded by a routine: resume once this many unscaled seconds have passed; the time scale has no effect.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
