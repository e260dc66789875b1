using Mixvelto.Engine.Frames;

namespace Mixvelto.Engine.Testing;

/// <summary>Steps a host's frames with a fixed duration on a manual clock, so a test gets the same result every run.</summary>
public sealed class FixedStepDriver
{
    public FixedStepDriver(double frameSeconds = 1.0 / 60.0, Func<ManualClock, GameHost>? createHost = null)
    {
        FrameSeconds = frameSeconds;
        Clock = new ManualClock();
        Host = createHost?.Invoke(Clock) ?? new GameHost(Clock);
    }

    public ManualClock Clock { get; }

    public GameHost Host { get; }

    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Host.Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }
}
