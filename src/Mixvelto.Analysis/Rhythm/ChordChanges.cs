using Mixvelto.Analysis.Dsp;
using Mixvelto.Analysis.Tonality;

namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// How much the harmony changes at each half beat of a grid: one minus the cosine between the chroma of the half beat
/// before and the half beat after. Chords change on beats, and at the bar or half bar, so the changes tell two things
/// the onsets leave open. When they gather on the grid's midpoints, the grid sits half a beat off (a syncopated
/// accompaniment pushes its onsets onto the off-beat, its chords stay on the beat). When they repeat every two beats
/// and at neither one nor three, the chord spans two of the grid's beats, where a bar of three or four would span
/// that many: the grid counts half notes.
/// </summary>
internal sealed class ChordChanges
{
    /// <summary>The midpoints carry this many times the change of the beats when the grid sits off the beat.</summary>
    private const double OffBeatHeavier = 2;

    /// <summary>The change's correlation two beats apart, standardised, when the chord spans two beats.</summary>
    private const double TwoBeatRepeat = 0.35;

    /// <summary>How far the two-beat correlation stands above those one and three beats apart.</summary>
    private const double TwoBeatStandsOut = 0.35;

    /// <summary>
    /// The share of each half beat's chroma in its three strongest classes, on average, below which it holds no chords:
    /// a triad's notes and partials put about half or more there, noise spreads evenly (a quarter).
    /// </summary>
    private const double LeastFocus = 0.4;

    private readonly double[] m_change;

    private ChordChanges(double[] change) => m_change = change;

    /// <summary>
    /// The changes over a grid's half beats; none where the chroma holds no chords (drums alone, whose noise spreads
    /// over every class).
    /// </summary>
    public static ChordChanges Measure(Chromagram chroma, BeatGrid grid, int frames, Func<double, double> secondsOf)
    {
        var half = grid.Period / 2;
        var count = Math.Max(0, (int)((frames - 1 - grid.Phase) / half));
        var change = new double[count];
        Span<double> before = stackalloc double[12];
        Span<double> after = stackalloc double[12];
        double focus = 0;
        for (var k = 0; k < count; k++)
        {
            var at = grid.Phase + k * half;
            chroma.Mean(secondsOf(at - half), secondsOf(at), before);
            chroma.Mean(secondsOf(at), secondsOf(at + half), after);
            change[k] = 1 - Similarity.Cosine(before, after);
            focus += TopThreeShare(after);
        }
        return new ChordChanges(count > 0 && focus / count >= LeastFocus ? change : []);
    }

    /// <summary>Whether the harmony changes clearly more on the grid's midpoints than on its beats.</summary>
    public bool GatherOffTheBeat()
    {
        double on = 0, off = 0;
        for (var k = 1; k < m_change.Length; k++)
        {
            if (k % 2 == 0)
                on += m_change[k];
            else
                off += m_change[k];
        }
        return m_change.Length >= 16 && off > OffBeatHeavier * on;
    }

    /// <summary>Whether the changes repeat every two beats of the grid and not every one or three.</summary>
    public bool SpanTwoBeats()
    {
        if (m_change.Length < 32)
            return false;
        var z = Standardised(m_change);
        var two = Lagged(z, 4);
        return two >= TwoBeatRepeat && two - Math.Max(Lagged(z, 2), Lagged(z, 6)) >= TwoBeatStandsOut;
    }

    private static double[] Standardised(double[] x)
    {
        var mean = x.Average();
        var sd = Math.Sqrt(x.Sum(v => (v - mean) * (v - mean)) / x.Length);
        return x.Select(v => sd > 1e-12 ? (v - mean) / sd : 0).ToArray();
    }

    private static double Lagged(double[] z, int lag)
    {
        double sum = 0;
        for (var i = lag; i < z.Length; i++)
            sum += z[i] * z[i - lag];
        return sum / (z.Length - lag);
    }

    /// <summary>The share of a chroma's energy in its three strongest classes (a triad's).</summary>
    private static double TopThreeShare(ReadOnlySpan<double> chroma)
    {
        Span<double> sorted = stackalloc double[12];
        chroma.CopyTo(sorted);
        sorted.Sort();
        double sum = 0;
        foreach (var v in sorted)
            sum += v;
        return sum <= 0 ? 0 : (sorted[11] + sorted[10] + sorted[9]) / sum;
    }
}
