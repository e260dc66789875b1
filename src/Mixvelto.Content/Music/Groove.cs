namespace Mixvelto.Content.Music;

/// <summary>
/// The time grid of one loop: sixteenth steps at the track's tempo, with swing that delays every second sixteenth.
/// A bar is rounded to whole frames once and the loop is a whole number of bars, so loops of one tempo divide each
/// other exactly; every step is placed inside the loop, so tempo and loop agree.
/// </summary>
internal sealed class Groove
{
    public Groove(double bpm, int bars, double swing)
    {
        Bars = bars;
        Swing = swing;
        LoopFrames = bars * (int)Math.Round(4 * 60.0 / bpm * SynthConstants.SAMPLE_RATE);
        FramesPerStep = (double)LoopFrames / (bars * SynthConstants.STEPS_PER_BAR);
    }

    public int Bars { get; }

    /// <summary>Share of a step by which odd sixteenths are late (0 straight, about 0.33 a heavy shuffle).</summary>
    public double Swing { get; }

    public int LoopFrames { get; }

    public double FramesPerStep { get; }

    public int Steps => Bars * SynthConstants.STEPS_PER_BAR;

    public int FramesPerBeat => (int)Math.Round(FramesPerStep * 4);

    /// <summary>Frame of a step (fractional steps allowed); odd sixteenths carry the swing.</summary>
    public int FrameOf(double step)
    {
        var whole = Math.Floor(step);
        var swung = ((long)whole & 1) == 1 ? step + Swing : step;
        return (int)Math.Round(swung * FramesPerStep);
    }

    public int FramesOfSteps(double steps) => (int)Math.Round(steps * FramesPerStep);
}
