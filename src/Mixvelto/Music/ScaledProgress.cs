namespace Mixvelto.Music;

/// <summary>Reports a part's progress (0 to 1) as its share of a whole, on the reporting thread.</summary>
public sealed class ScaledProgress(IProgress<float> whole, float start, float share) : IProgress<float>
{
    public void Report(float value) => whole.Report(start + (share * Math.Clamp(value, 0f, 1f)));
}
