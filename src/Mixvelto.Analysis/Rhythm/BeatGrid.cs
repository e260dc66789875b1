namespace Mixvelto.Analysis.Rhythm;

/// <summary>A grid of evenly spaced beats over the onset frames: beat k sits at frame Phase + k · Period.</summary>
internal readonly record struct BeatGrid(double Period, double Phase, double Score)
{
    public double FrameOf(int beat) => Phase + beat * Period;

    public int BeatsWithin(int frames) => Period > 0 ? (int)Math.Max(0, Math.Floor((frames - 1 - Phase) / Period) + 1) : 0;
}
