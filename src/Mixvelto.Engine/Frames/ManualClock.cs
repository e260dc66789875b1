namespace Mixvelto.Engine.Frames;

/// <summary>A clock that only moves when told to: tests and fixed-step headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time only moves forwards");
        Now += seconds;
    }
}
