using Mixvelto.Engine.Device;

namespace Mixvelto.Engine.Testing;

/// <summary>A vibrator for tests: remembers the durations and patterns it was asked for.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public bool HasVibrator { get; set; } = true;

    public List<long> Durations { get; } = [];

    public List<(long[] Pattern, int Repeat)> Patterns { get; } = [];

    public int CancelCount { get; private set; }

    public void Vibrate(long milliseconds) => Durations.Add(milliseconds);

    public void Vibrate(long[] pattern, int repeat) => Patterns.Add((pattern, repeat));

    public void Cancel() => CancelCount++;
}
