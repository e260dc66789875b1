namespace Mixvelto.Engine.Audio;

/// <summary>
/// A voice's pitch shift at constant tempo, read straight from its clip. The voice's own position moves at its rate
/// as always; grains read the clip at that rate times the shift ratio, a new one taking over every
/// <see cref="HandOverFrames"/> in a linear crossfade of <see cref="CrossfadeFrames"/> (the weights sum to one), so
/// each grain is heard alone for most of its life. A grain starts where the voice's position will be halfway through
/// its life less the drift of the shift, so every grain is centred on the voice's position: the shifted sound stays on
/// the unshifted beat, with no delay line and no latency. A starting grain is moved by up to
/// <see cref="SearchFrames"/> to where its waveform best matches the grain it takes over from, so the hand-over joins
/// the two in phase and low notes keep their shape. Audio thread; never allocates.
/// </summary>
internal sealed class GrainShifter
{
    /// <summary>Frames between two grains' starts: 21 ms.</summary>
    public const int HandOverFrames = 1024;

    /// <summary>Frames over which a grain takes over from the one before: 5.3 ms.</summary>
    public const int CrossfadeFrames = 256;

    /// <summary>Half a grain's life: from its start to the middle of the time it is heard.</summary>
    private const double HalfLife = (HandOverFrames + CrossfadeFrames) / 2.0;

    /// <summary>How far a starting grain may move to match the heard one: 8.75 ms either way, half a 57 Hz period.</summary>
    public const int SearchFrames = 420;

    /// <summary>
    /// The coarse match spans 21 ms (a period of a 47 Hz note, so the offset found lines the phases up, not just the
    /// levels), read at an eighth of the frames; the fine match spans 5.3 ms at every frame.
    /// </summary>
    private const int CoarseMatchFrames = 1024;

    private const int FineMatchFrames = 256;

    /// <summary>The coarse search reads both signals at this many times the rate.</summary>
    private const int Coarse = 8;

    private const int FineFrames = Coarse;

    /// <summary>What moving a grain to the far end of its search costs, in normalised correlation.</summary>
    private const float MovePenalty = 0.25f;

    /// <summary>
    /// How many times the heard grain's energy the starting grain's first frames may carry before they count as an
    /// attack (3 dB): an attack is placed where the beat puts it, not moved to continue the note before it.
    /// </summary>
    private const float Onset = 2f;

    private readonly double[] m_positions = new double[2];
    private readonly bool[] m_alive = new bool[2];
    private readonly float[] m_heard = new float[2 * FineMatchFrames];
    private readonly float[] m_candidates = new float[2 * (FineMatchFrames + 2 * FineFrames)];
    private readonly float[] m_heardCoarse = new float[2 * CoarseMatchFrames / Coarse];
    private readonly float[] m_candidatesCoarse = new float[2 * (CoarseMatchFrames + 2 * SearchFrames) / Coarse];
    private int m_frame;
    private int m_current;

    public bool IsActive { get; private set; }

    /// <summary>Grain i's read position and its weight now (for the fade when shifting stops), 0 when it is silent.</summary>
    public (double Position, float Weight) Grain(int i) => (m_positions[i], m_alive[i] ? Weight(i, m_frame) : 0f);

    /// <summary>Starts shifting from <paramref name="position"/>: the first grain goes on from there at full weight.</summary>
    public void Begin(double position)
    {
        m_current = 0;
        m_positions[0] = position;
        m_alive[0] = true;
        m_alive[1] = false;
        m_frame = CrossfadeFrames;
        IsActive = true;
    }

    public void End() => IsActive = false;

    /// <summary>The newest grain rises over the crossfade and then holds; the one before it falls over the crossfade.</summary>
    private float Weight(int grain, int frame)
    {
        var rising = frame >= CrossfadeFrames ? 1f : (float)frame / CrossfadeFrames;
        return grain == m_current ? rising : 1f - rising;
    }

    /// <summary>
    /// Adds <c>block.Length / 2</c> frames of the shifted clip to <paramref name="block"/> and moves the voice's
    /// <paramref name="position"/> on at its own rate. False when a clip that does not loop ran out.
    /// </summary>
    public bool Render(Clip clip, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, float ratio, Span<float> block)
    {
        var frames = block.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var boundary = m_frame < CrossfadeFrames ? CrossfadeFrames : HandOverFrames;
            var run = Math.Min(frames - done, boundary - m_frame);
            var r0 = rate + rateStep * done;
            var g0 = gain + gainStep * done;
            var g1 = g0 + gainStep * run;
            var part = block.Slice(2 * done, 2 * run);
            for (var i = 0; i < 2; i++)
            {
                var from = Weight(i, m_frame) * g0;
                var to = Weight(i, m_frame + run) * g1;
                if (m_alive[i] && (from != 0f || to != 0f))
                    m_alive[i] = ClipReader.Render(clip, loop, ref m_positions[i], r0 * ratio, rateStep * ratio, from, (to - from) / run, part);
            }
            position += run * r0 + rateStep * run * (run - 1) / 2.0;
            if (loop)
                position = ClipReader.Wrap(position, clip.SamplesPerChannel);
            else if (position < 0 || position >= clip.SamplesPerChannel)
                return false;
            m_frame += run;
            done += run;
            if (m_frame == HandOverFrames)
            {
                m_frame = 0;
                var heard = m_current;
                m_current = 1 - m_current;
                Restart(m_current, heard, clip, loop, position, rate + rateStep * done, ratio);
            }
        }
        return true;
    }

    /// <summary>
    /// Starts grain <paramref name="grain"/> centred on where the voice will be half a grain on, then moved to the
    /// offset whose next frames best match what grain <paramref name="heard"/> is about to play.
    /// </summary>
    private void Restart(int grain, int heard, Clip clip, bool loop, double position, double rate, float ratio)
    {
        var readRate = rate * ratio;
        var centred = position + HalfLife * (rate - readRate);
        m_alive[grain] = true;
        m_positions[grain] = loop ? ClipReader.Wrap(centred, clip.SamplesPerChannel) : centred;
        if (!m_alive[heard] || !clip.HasData || readRate == 0)
            return;
        // The search stays within half the drift between the grains: any wider and the best match is simply the heard
        // grain's own continuation, which would carry the drift on instead of centring the new grain.
        var drift = 2 * HalfLife * Math.Abs(ratio - 1) / Math.Max(ratio, 0.25f);
        var reach = (int)Math.Min(SearchFrames, drift / 2);
        if (reach < 2)
            return;
        var start = m_positions[grain];
        var coarse = Match(clip, loop, m_positions[heard], start, readRate * Coarse, Math.Max(1, reach / Coarse), m_heardCoarse, m_candidatesCoarse);
        var around = start + coarse * Coarse * readRate;
        var fine = Match(clip, loop, m_positions[heard], around, readRate, Math.Min(FineFrames, reach), m_heard, m_candidates);
        var moved = around + fine * readRate;
        m_positions[grain] = loop ? ClipReader.Wrap(moved, clip.SamplesPerChannel) : moved;
    }

    /// <summary>
    /// The offset (in steps of <paramref name="readRate"/>, −<paramref name="reach"/> to +<paramref name="reach"/>)
    /// from <paramref name="candidate"/> whose next frames best correlate with those from <paramref name="heard"/>.
    /// </summary>
    private static int Match(Clip clip, bool loop, double heard, double candidate, double readRate, int reach, float[] heardFrames, float[] candidateFrames)
    {
        Array.Clear(heardFrames);
        Array.Clear(candidateFrames);
        ClipReader.Render(clip, loop, ref heard, readRate, 0, 1f, 0f, heardFrames);
        var from = candidate - reach * readRate;
        if (loop)
            from = ClipReader.Wrap(from, clip.SamplesPerChannel);
        ClipReader.Render(clip, loop, ref from, readRate, 0, 1f, 0f, candidateFrames);
        // Normalised correlation, less a small charge for moving away from the centred start, so a flat match does not
        // drift the grain towards either end of the search.
        var heardEnergy = SampleMath.Dot(heardFrames, heardFrames);
        var length = heardFrames.Length;
        var candidateEnergy = SampleMath.Dot(candidateFrames.AsSpan(0, length), candidateFrames.AsSpan(0, length));
        // A starting grain that opens on an attack stays centred: moved to match what came before, it would bring the
        // attack early or late, and the moves at attacks do not average out (at the fader's low end they pull the beat
        // early by more than a millisecond).
        var centred = candidateFrames.AsSpan(2 * reach, length);
        if (SampleMath.Dot(centred, centred) > Onset * heardEnergy)
            return 0;
        var best = reach;
        var bestScore = float.NegativeInfinity;
        for (var offset = 0; offset <= 2 * reach; offset++)
        {
            var window = candidateFrames.AsSpan(2 * offset, length);
            if (offset > 0)
            {
                var gone = candidateFrames.AsSpan(2 * offset - 2, 2);
                var come = candidateFrames.AsSpan(2 * offset + length - 2, 2);
                candidateEnergy += come[0] * come[0] + come[1] * come[1] - gone[0] * gone[0] - gone[1] * gone[1];
            }
            var energy = heardEnergy * Math.Max(candidateEnergy, 0f);
            var score = energy > 1e-12f ? SampleMath.Dot(heardFrames, window) / MathF.Sqrt(energy) : 0f;
            score -= MovePenalty * Math.Abs(offset - reach) / reach;
            if (score > bestScore)
                (best, bestScore) = (offset, score);
        }
        return best - reach;
    }
}
