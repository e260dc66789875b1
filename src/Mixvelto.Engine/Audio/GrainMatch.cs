namespace Mixvelto.Engine.Audio;

/// <summary>
/// Finds where a starting grain lines up with the grain it takes over from: the offset, within
/// <see cref="ReachFrames"/> either way of where the timeline puts it, at which its waveform continues what the heard
/// grain is about to play. A coarse pass correlates both signals (summed to mono, averaged over
/// <see cref="Decimation"/> frames) across the whole reach, less a small charge for moving away from the timeline; a
/// fine pass correlates them at every frame around the coarse pick under a Hann window (which keeps a steady tone's
/// match free of the window's edges), and the peak is placed between frames by a parabola through its neighbours, so
/// the two grains join in phase to a small fraction of a sample. Audio thread; never allocates.
/// </summary>
internal sealed class GrainMatch
{
    /// <summary>How far a grain may move, in frames heard: 10 ms either way, half the period of a 50 Hz note.</summary>
    public const int ReachFrames = 480;

    /// <summary>The coarse pass compares 21 ms, a period of a 47 Hz note, so it lines phases up, not just levels.</summary>
    private const int TemplateFrames = 1024;

    private const int Decimation = 8;

    /// <summary>The fine pass compares the first 10.7 ms: the hand-over's crossfade and what follows it.</summary>
    private const int FineFrames = 512;

    /// <summary>What moving to the far end of the reach costs, in normalised correlation.</summary>
    private const float MovePenalty = 0.25f;

    private const int Margin = Decimation;
    private const int CandidateFrames = TemplateFrames + 2 * ReachFrames + 2 * Margin;
    private const int CoarseTemplate = TemplateFrames / Decimation;
    private const int CoarseReach = ReachFrames / Decimation;

    private readonly float[] m_stereo = new float[2 * CandidateFrames];
    private readonly float[] m_template = new float[TemplateFrames];
    private readonly float[] m_candidates = new float[CandidateFrames];
    private readonly float[] m_templateCoarse = new float[CoarseTemplate];
    private readonly float[] m_candidatesCoarse = new float[CoarseTemplate + 2 * CoarseReach];
    private readonly float[] m_window = new float[FineFrames];
    private readonly float[] m_weightedTemplate = new float[FineFrames];
    private readonly double[] m_scores = new double[2 * Decimation + 1];

    public GrainMatch()
    {
        for (var i = 0; i < FineFrames; i++)
            m_window[i] = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * (i + 0.5f) / FineFrames);
    }

    /// <summary>
    /// The offset, in frames heard (steps of <paramref name="readRate"/> through the clip), from
    /// <paramref name="centred"/> whose next frames best continue those read from <paramref name="heard"/>.
    /// </summary>
    public double Find(Clip clip, bool loop, double heard, double centred, double readRate)
    {
        ReadMono(clip, loop, heard, readRate, m_template);
        ReadMono(clip, loop, centred - (ReachFrames + Margin) * readRate, readRate, m_candidates);
        Average(m_template, m_templateCoarse);
        Average(m_candidates.AsSpan(Margin), m_candidatesCoarse);
        var coarse = Coarse() * Decimation;
        return coarse + Fine(coarse);
    }

    private void ReadMono(Clip clip, bool loop, double from, double readRate, float[] mono)
    {
        var stereo = m_stereo.AsSpan(0, 2 * mono.Length);
        stereo.Clear();
        if (loop)
            from = ClipReader.Wrap(from, clip.SamplesPerChannel);
        ClipReader.Render(clip, loop, ref from, readRate, 0, 1f, 0f, stereo);
        for (var i = 0; i < mono.Length; i++)
            mono[i] = stereo[2 * i] + stereo[2 * i + 1];
    }

    private static void Average(ReadOnlySpan<float> source, float[] coarse)
    {
        for (var k = 0; k < coarse.Length; k++)
        {
            var sum = 0f;
            foreach (var x in source.Slice(k * Decimation, Decimation))
                sum += x;
            coarse[k] = sum;
        }
    }

    /// <summary>The coarse offset (in decimated steps from the timeline's start) with the best charged score.</summary>
    private int Coarse()
    {
        var template = m_templateCoarse.AsSpan();
        var templateEnergy = SampleMath.Dot(template, template);
        var energy = SampleMath.Dot(m_candidatesCoarse.AsSpan(0, CoarseTemplate), m_candidatesCoarse.AsSpan(0, CoarseTemplate));
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var k = -CoarseReach; k <= CoarseReach; k++)
        {
            var at = k + CoarseReach;
            if (at > 0)
            {
                var gone = m_candidatesCoarse[at - 1];
                var come = m_candidatesCoarse[at + CoarseTemplate - 1];
                energy += come * come - gone * gone;
            }
            var both = templateEnergy * Math.Max(energy, 0f);
            var score = both > 1e-12f ? SampleMath.Dot(template, m_candidatesCoarse.AsSpan(at, CoarseTemplate)) / MathF.Sqrt(both) : 0f;
            score -= MovePenalty * Math.Abs(k) / CoarseReach;
            if (score > bestScore)
                (best, bestScore) = (k, score);
        }
        return best;
    }

    /// <summary>The fine correction to a coarse offset: the best frame within a decimated step, then between frames.</summary>
    private double Fine(int coarse)
    {
        var templateEnergy = 0.0;
        for (var i = 0; i < FineFrames; i++)
        {
            m_weightedTemplate[i] = m_window[i] * m_template[i];
            templateEnergy += m_weightedTemplate[i] * m_template[i];
        }
        if (templateEnergy <= 1e-12)
            return 0;
        var best = 0;
        for (var j = 0; j < m_scores.Length; j++)
        {
            var window = m_candidates.AsSpan(coarse + ReachFrames + Margin - Decimation + j, FineFrames);
            var energy = 0.0;
            var product = 0.0;
            for (var i = 0; i < FineFrames; i++)
            {
                var c = window[i];
                energy += m_window[i] * c * c;
                product += m_weightedTemplate[i] * c;
            }
            m_scores[j] = energy > 1e-12 ? product / Math.Sqrt(templateEnergy * energy) : 0;
            if (m_scores[j] > m_scores[best])
                best = j;
        }
        var offset = (double)(best - Decimation);
        if (best == 0 || best == m_scores.Length - 1)
            return offset;
        var (l, c0, r) = (m_scores[best - 1], m_scores[best], m_scores[best + 1]);
        var curve = l - 2 * c0 + r;
        return curve < 0 ? offset + Math.Clamp(0.5 * (l - r) / curve, -0.5, 0.5) : offset;
    }
}
