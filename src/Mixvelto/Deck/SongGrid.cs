namespace Mixvelto.Deck;

/// <summary>
/// The beat grid of a whole song on a deck: its tempo, where its first bar starts, its meter and the rate its clip's
/// samples are counted at. Positions on the grid are in bars from the first downbeat, at the song's own speed.
/// </summary>
public sealed record SongGrid(double Bpm, double FirstDownbeatSeconds, int BeatsPerBar, int SampleRate)
{
    public double BarSeconds => BeatsPerBar * 60.0 / Bpm;

    /// <summary>Bars from the first downbeat at a sample position of the song's clip.</summary>
    public double BarsAt(double samplePosition) => ((samplePosition / SampleRate) - FirstDownbeatSeconds) / BarSeconds;

    /// <summary>The clip's sample position at a number of bars from the first downbeat.</summary>
    public double SampleAt(double bars) => ((bars * BarSeconds) + FirstDownbeatSeconds) * SampleRate;
}
