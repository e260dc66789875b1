namespace Mixvelto.Engine.Device;

/// <summary>The vibrator of a device that has none (the desktop): reports none and ignores every request.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool HasVibrator => false;

    public void Vibrate(long milliseconds)
    {
    }

    public void Vibrate(long[] pattern, int repeat)
    {
    }

    public void Cancel()
    {
    }
}
