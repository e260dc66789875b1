namespace Mixvelto.Engine.Audio;

/// <summary>
/// Finds where a starting grain lines up with the grain it takes over from: the offset, within
/// <see cref="ReachFrames"/> either way of where the timeline puts it, at which its waveform continues what the heard
/// grain is about to play. A coarse pass correlates both signals (summed to mono, read every
/// <see cref="CoarseStep"/> frames and averaged in pairs) across the whole reach, less a small charge for moving away
/// from the timeline; a fine pass correlates them at every frame around the coarse pick under a Hann window (which
/// keeps a steady tone's match free of the window's edges), and the peak is placed between frames by a parabola
/// through its neighbours, so the two grains join in phase to a small fraction of a sample. It runs once per grain of
/// every shifted voice, so each pass reads only what it compares. Audio thread; never allocates.
/// </summary>
internal sealed class GrainMatch
{
    /// <summary>How far a grain may move, in frames heard: 10 ms either way, half the period of a 50 Hz note.</summary>
    public const int ReachFrames = 480;

    /// <summary>The coarse pass compares 10.7 ms: half a period of a 47 Hz note, enough to tell its phases apart.</summary>
    private const int TemplateFrames = 512;

    /// <summary>The coarse pass reads every eighth frame and averages pairs: one value per 16 frames.</summary>
    private const int CoarseStep = 8;

    private const int Decimation = 2 * CoarseStep;

    /// <summary>The fine pass compares the first half of the hand-over's crossfade: 2.7 ms.</summary>
    private const int FineFrames = 128;

    /// <summary>
    /// The fine pass looks this far either side of the coarse pick (which is within half a coarse step of a peak),
    /// first every other frame, then at the frames either side of the best of those.
    /// </summary>
    private const int FineReach = Decimation / 2 + 2;

    /// <summary>What moving to the far end of the reach costs, in normalised correlation.</summary>
    private const float MovePenalty = 0.25f;

    /// <summary>
    /// Below this coarse correlation the sound has no waveform to continue (noise, a chord in flux): placing the grain
    /// between frames would gain nothing, so the fine pass is left out.
    /// </summary>
    private const float Periodic = 0.5f;

    /// <summary>How far past a grain's timeline start its match reads, in frames heard.</summary>
    public const int SpanFrames = ReachFrames + TemplateFrames;

    private const int CoarseTemplate = TemplateFrames / Decimation;
    private const int CoarseReach = ReachFrames / Decimation;
    private const int CoarseCandidates = CoarseTemplate + 2 * CoarseReach;
    private const int FineCandidates = FineFrames + 2 * FineReach;

    private readonly float[] m_stereo = new float[2 * Math.Max(2 * CoarseCandidates, FineCandidates)];
    private readonly float[] m_read = new float[Math.Max(2 * CoarseCandidates, FineCandidates)];
    private readonly float[] m_templateCoarse = new float[CoarseTemplate];
    private readonly float[] m_candidatesCoarse = new float[CoarseCandidates];
    private readonly float[] m_template = new float[FineFrames];
    private readonly float[] m_candidates = new float[FineCandidates];
    private readonly float[] m_root = new float[FineFrames];
    private readonly float[] m_weighted = new float[FineFrames];
    private readonly double[] m_scores = new double[2 * FineReach + 1];

    public GrainMatch()
    {
        // The square root of a Hann window on both signals: their product is weighted by the window itself.
        for (var i = 0; i < FineFrames; i++)
            m_root[i] = MathF.Sin(MathF.PI * (i + 0.5f) / FineFrames);
    }

    /// <summary>
    /// The offset, in frames heard (steps of <paramref name="readRate"/> through the clip), from
    /// <paramref name="centred"/> whose next frames best continue those read from <paramref name="heard"/>.
    /// </summary>
    public double Find(Clip clip, bool loop, double heard, double centred, double readRate)
    {
        ReadPairs(clip, loop, heard, readRate, m_templateCoarse);
        ReadPairs(clip, loop, centred - ReachFrames * readRate, readRate, m_candidatesCoarse);
        var (pick, correlation) = Coarse();
        var coarse = pick * Decimation;
        if (correlation < Periodic)
            return coarse;
        Read(clip, loop, heard, readRate, m_template);
        Read(clip, loop, centred + (coarse - FineReach) * readRate, readRate, m_candidates);
        return coarse + Fine();
    }

    /// <summary>Reads mono frames every <see cref="CoarseStep"/> frames heard and averages them in pairs.</summary>
    private void ReadPairs(Clip clip, bool loop, double from, double readRate, float[] coarse)
    {
        var read = m_read.AsSpan(0, 2 * coarse.Length);
        Read(clip, loop, from, readRate * CoarseStep, read);
        for (var k = 0; k < coarse.Length; k++)
            coarse[k] = read[2 * k] + read[2 * k + 1];
    }

    /// <summary>Reads mono frames (the channels summed) at <paramref name="step"/> frames of the clip apart.</summary>
    private void Read(Clip clip, bool loop, double from, double step, Span<float> mono)
    {
        var stereo = m_stereo.AsSpan(0, 2 * mono.Length);
        stereo.Clear();
        if (loop)
            from = ClipReader.Wrap(from, clip.SamplesPerChannel);
        ClipReader.Render(clip, loop, ref from, step, 0, 1f, 0f, stereo);
        for (var i = 0; i < mono.Length; i++)
            mono[i] = stereo[2 * i] + stereo[2 * i + 1];
    }

    /// <summary>The coarse offset (in decimated steps from the timeline's start) with the best charged score, and its correlation.</summary>
    private (int Offset, float Correlation) Coarse()
    {
        var template = m_templateCoarse.AsSpan();
        var templateEnergy = SampleMath.Dot(template, template);
        var energy = SampleMath.Dot(m_candidatesCoarse.AsSpan(0, CoarseTemplate), m_candidatesCoarse.AsSpan(0, CoarseTemplate));
        var best = 0;
        var bestScore = float.NegativeInfinity;
        var bestCorrelation = 0f;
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
            var correlation = both > 1e-12f ? SampleMath.Dot(template, m_candidatesCoarse.AsSpan(at, CoarseTemplate)) / MathF.Sqrt(both) : 0f;
            var score = correlation - MovePenalty * Math.Abs(k) / CoarseReach;
            if (score > bestScore)
                (best, bestScore, bestCorrelation) = (k, score, correlation);
        }
        return (best, bestCorrelation);
    }

    /// <summary>The fine correction to the coarse pick: the best frame within a coarse step, then between frames.</summary>
    private double Fine()
    {
        SampleMath.Multiply(m_root, m_template, m_template);
        var templateEnergy = (double)SampleMath.Dot(m_template, m_template);
        if (templateEnergy <= 1e-12)
            return 0;
        var best = 0;
        for (var j = 0; j < m_scores.Length; j += 2)
        {
            m_scores[j] = Score(j, templateEnergy);
            if (m_scores[j] > m_scores[best])
                best = j;
        }
        var (left, right) = (best - 1, best + 1);
        if (left >= 0)
            m_scores[left] = Score(left, templateEnergy);
        if (right < m_scores.Length)
            m_scores[right] = Score(right, templateEnergy);
        if (left >= 0 && m_scores[left] > m_scores[best])
            best = left;
        else if (right < m_scores.Length && m_scores[right] > m_scores[best])
            best = right;
        // Both neighbours of the best frame are scored now: the odd ones just now, the even ones on the first round.
        var offset = (double)(best - FineReach);
        if (best == 0 || best == m_scores.Length - 1)
            return offset;
        var (l, c0, r) = (m_scores[best - 1], m_scores[best], m_scores[best + 1]);
        var curve = l - 2 * c0 + r;
        return curve < 0 ? offset + Math.Clamp(0.5 * (l - r) / curve, -0.5, 0.5) : offset;
    }

    /// <summary>The windowed normalised correlation of the template with the candidates from frame <paramref name="j"/>.</summary>
    private double Score(int j, double templateEnergy)
    {
        SampleMath.Multiply(m_root, m_candidates.AsSpan(j, FineFrames), m_weighted);
        var energy = (double)SampleMath.Dot(m_weighted, m_weighted);
        return energy > 1e-12 ? SampleMath.Dot(m_template, m_weighted) / Math.Sqrt(templateEnergy * energy) : 0;
    }
}
