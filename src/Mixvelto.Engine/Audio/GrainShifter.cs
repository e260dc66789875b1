namespace Mixvelto.Engine.Audio;

/// <summary>
/// A voice's pitch shift at constant tempo, read straight from its clip. The voice's own position moves at its rate
/// as always; grains read the clip at that rate times the shift ratio, a new one taking over every
/// <see cref="HandOverFrames"/> in a linear crossfade of <see cref="CrossfadeFrames"/> (the weights sum to one), so
/// each grain is heard alone for most of its life. Every grain is placed from the voice's position, never from the
/// grain before it, so no drift builds up: the shifted sound stays on the unshifted beat, with no delay line and no
/// latency. A grain starts where the voice's position will be halfway through its life, less the drift of the shift,
/// moved (by up to <see cref="GrainMatch.ReachFrames"/>, to a fraction of a frame) to where its waveform continues
/// the grain it takes over from, so held notes join in phase. An attack ahead (<see cref="AttackScan"/>) gets a grain
/// of its own instead, started just before it so that the attack is heard exactly when the voice's position reaches
/// it and from that grain alone: attacks stay sharp and on the beat. Audio thread; never allocates.
/// </summary>
internal sealed class GrainShifter
{
    /// <summary>Frames between two grains' starts: 21 ms.</summary>
    public const int HandOverFrames = 1024;

    /// <summary>Frames over which a grain takes over from the one before: 5.3 ms.</summary>
    public const int CrossfadeFrames = 256;

    /// <summary>Half a grain's life: from its start to the middle of the time it is heard.</summary>
    private const double HalfLife = (HandOverFrames + CrossfadeFrames) / 2.0;

    /// <summary>Frames between the end of the crossfade into an attack's grain and the attack.</summary>
    private const int AttackLead = 32;

    private readonly double[] m_positions = new double[2];

    /// <summary>Each grain's read position less the voice's position, in clip frames (the way a loop wraps aside).</summary>
    private readonly double[] m_offsets = new double[2];
    private readonly bool[] m_alive = new bool[2];
    private readonly GrainMatch m_match = new();
    private readonly AttackScan m_attacks = new();
    private int m_frame;

    /// <summary>The frame of the current grain's life at which the next one takes over: <see cref="HandOverFrames"/>, or later for an attack's.</summary>
    private int m_handOverAt = HandOverFrames;
    private int m_current;

    public bool IsActive { get; private set; }

    /// <summary>Grain i's read position and its weight now (for the fade when shifting stops), 0 when it is silent.</summary>
    public (double Position, float Weight) Grain(int i) => (m_positions[i], m_alive[i] ? Weight(i, m_frame) : 0f);

    /// <summary>Starts shifting from <paramref name="position"/>: the first grain goes on from there at full weight.</summary>
    public void Begin(double position)
    {
        m_current = 0;
        m_positions[0] = position;
        m_offsets[0] = 0;
        m_alive[0] = true;
        m_alive[1] = false;
        m_frame = CrossfadeFrames;
        m_handOverAt = HandOverFrames;
        m_attacks.Reset();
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
            var boundary = m_frame < CrossfadeFrames ? CrossfadeFrames : m_handOverAt;
            var run = Math.Min(frames - done, boundary - m_frame);
            var r0 = rate + rateStep * done;
            if (m_frame >= CrossfadeFrames && r0 > 0 && clip.HasData)
            {
                // An attack is handed its own grain once it is near enough that no grain heard now reaches it first.
                var lead = r0 * Math.Max(ratio, 1f);
                m_attacks.Scan(clip, loop, position, Math.Max(0, m_offsets[m_current]) + lead * (2 * CrossfadeFrames + AttackLead + Mixer.BlockFrames) + AttackScan.WindowFrames);
                var room = Room();
                var trigger = lead * (CrossfadeFrames + AttackLead);
                if (room <= trigger)
                {
                    if (room >= lead * CrossfadeFrames)
                    {
                        HandOver(clip, loop, position, r0, ratio, atAttack: true);
                        continue;
                    }
                    m_attacks.Take();
                }
                else if (!double.IsNaN(room))
                {
                    run = Math.Min(run, (int)Math.Ceiling((room - trigger) / lead));
                }
            }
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
            var moved = run * r0 + rateStep * run * (run - 1) / 2.0;
            position += moved;
            m_offsets[0] += (ratio - 1) * moved;
            m_offsets[1] += (ratio - 1) * moved;
            if (r0 > 0)
                m_attacks.Moved(moved);
            else
                m_attacks.Reset();
            if (loop)
                position = ClipReader.Wrap(position, clip.SamplesPerChannel);
            else if (position < 0 || position >= clip.SamplesPerChannel)
                return false;
            m_frame += run;
            done += run;
            if (m_frame == m_handOverAt)
            {
                // A hand-over whose crossfade would still run when an attack is due starts the attack's grain instead.
                var r = rate + rateStep * done;
                var lead = r * Math.Max(ratio, 1f);
                var room = Room();
                var atAttack = r > 0 && room <= lead * (2 * CrossfadeFrames + AttackLead) && room >= lead * CrossfadeFrames;
                HandOver(clip, loop, position, r, ratio, atAttack);
            }
        }
        return true;
    }

    /// <summary>How far the held attack is ahead of the furthest of the voice's position and the heard grain's; NaN when none is held.</summary>
    private double Room() => m_attacks.Ahead - Math.Max(0, m_offsets[m_current]);

    private void HandOver(Clip clip, bool loop, double position, double rate, float ratio, bool atAttack)
    {
        m_frame = 0;
        m_handOverAt = HandOverFrames;
        var heard = m_current;
        m_current = 1 - m_current;
        if (atAttack)
            StartAtAttack(m_current, clip, loop, position, rate, ratio);
        else
            Restart(m_current, heard, clip, loop, position, rate, ratio);
    }

    /// <summary>
    /// Starts grain <paramref name="grain"/> so that it reads the held attack when the voice's position reaches it, and
    /// lives on past the attack for at least a crossfade (the grain before it may have read ahead of the voice, so the
    /// attack can be further off than a hand-over).
    /// </summary>
    private void StartAtAttack(int grain, Clip clip, bool loop, double position, double rate, float ratio)
    {
        m_handOverAt = Math.Max(HandOverFrames, (int)Math.Ceiling(m_attacks.Ahead / rate) + 2 * CrossfadeFrames);
        var offset = m_attacks.Ahead * (1 - ratio);
        m_attacks.Take();
        m_alive[grain] = true;
        m_offsets[grain] = offset;
        m_positions[grain] = loop ? ClipReader.Wrap(position + offset, clip.SamplesPerChannel) : position + offset;
    }

    /// <summary>
    /// Starts grain <paramref name="grain"/> centred on where the voice will be half a grain on, then moved to the
    /// offset whose next frames best continue what grain <paramref name="heard"/> is about to play.
    /// </summary>
    private void Restart(int grain, int heard, Clip clip, bool loop, double position, double rate, float ratio)
    {
        var readRate = rate * ratio;
        var offset = HalfLife * (rate - readRate);
        // A grain that will hand over to an attack's grain is not matched: over an attack the best match is the
        // attack itself, which would move it to where the heard grain would have played it, off the beat.
        if (rate > 0 && clip.HasData)
            m_attacks.Scan(clip, loop, position, Math.Abs(offset) + GrainMatch.SpanFrames * readRate + AttackScan.WindowFrames);
        if (m_alive[heard] && clip.HasData && readRate != 0 && double.IsNaN(m_attacks.Ahead))
            offset += m_match.Find(clip, loop, m_positions[heard], position + offset, readRate) * readRate;
        m_alive[grain] = true;
        m_offsets[grain] = offset;
        m_positions[grain] = loop ? ClipReader.Wrap(position + offset, clip.SamplesPerChannel) : position + offset;
    }
}
