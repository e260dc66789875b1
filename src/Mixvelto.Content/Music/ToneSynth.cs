/*
 * Synthesises a note in one pass over its frames: the unison voices are averaged, a sub sine is
 * added, then filter, saturation and amplitude envelope shape the sum. Phases, filter memory and
 * envelope levels are locals of Render that carry over from frame to frame, so the frames must be
 * computed in order. Cutoff, pitch and FM envelopes are refreshed only every 16 frames and held in
 * between. Oscillate and Saw keep no state; the caller advances the phase.
 */
namespace Mixvelto.Content.Music;

/// <summary>Renders one note of a <see cref="ToneSpec"/> to a mono buffer (the note's length plus its release).</summary>
internal static class ToneSynth
{
    private const int CONTROL_FRAMES = 16;

    /// <summary>The note in an array lent by <paramref name="workspace"/>, cut to its length; the caller gives it back.</summary>
    public static ArraySegment<float> Render(ToneSpec spec, double note, int durationFrames, float velocity, RenderWorkspace workspace)
    {
        var releaseFrames = SynthConstants.Seconds(spec.Release);
        var length = durationFrames + releaseFrames;
        // The lent array is wrapped to the note's length, and the loop assigns each of those
        // frames, so earlier contents do not matter.
        var lent = new ArraySegment<float>(workspace.Rent(length), 0, length);
        var sound = lent.AsSpan();
        var baseHz = SynthConstants.NoteFrequency(note);
        var unison = Math.Clamp(spec.Unison, 1, 3);
        Span<double> phases = stackalloc double[3];
        Span<float> ratios = stackalloc float[3];
        for (var u = 0; u < unison; u++)
        {
            // Spreads the voices evenly around the note: with DetuneCents 12, two voices get -12
            // and +12, three get -12, 0 and +12. A single voice is handled apart because unison -
            // 1 would divide by zero.
            var cents = unison == 1 ? 0f : spec.DetuneCents * (2f * u / (unison - 1) - 1f);
            ratios[u] = MathF.Pow(2f, cents / 1200f);
            // Staggered starting phases keep the voices from all wrapping on the same frame at the
            // onset.
            phases[u] = 0.31 * u;
        }
        var subPhase = 0.0;
        var filter = new StateVariableFilter();
        // At least one frame, as the attack ramp divides by this.
        var attackFrames = Math.Max(1, SynthConstants.Seconds(spec.Attack));
        // Per-frame factor that brings decayLevel to 1/e after Decay seconds, so Decay is a time
        // constant and not the full length of the fall.
        var decayStep = MathF.Exp(-1f / (spec.Decay * SynthConstants.SAMPLE_RATE));
        var decayLevel = 1f;
        var releaseLevel = 0f;
        var hz = baseHz;
        var modulation = new Modulation();
        for (var i = 0; i < length; i++)
        {
            // Frame 0 passes this test, so the filter is tuned and the modulation filled in before
            // their first use.
            if (i % CONTROL_FRAMES == 0)
            {
                // Envelopes of the filter, the pitch and the FM index move slowly; a control rate of 3 kHz is plenty.
                var t = (float)i / SynthConstants.SAMPLE_RATE;
                // Velocity opens the filter twice, through the envelope depth and the overall
                // factor: cutoff 260 with envelope 1400 starts at 1660 Hz at velocity 1, but at
                // 816 Hz at 0.5.
                filter.Tune((spec.Cutoff + spec.FilterEnvelope * velocity * MathF.Exp(-t / spec.FilterDecay)) * (0.7f + 0.3f * velocity), spec.Resonance);
                var bend = spec.Vibrato * MathF.Sin(2 * MathF.PI * 5.2f * t) * Math.Min(1f, t / 0.4f) - spec.Scoop * MathF.Exp(-t / 0.02f);
                hz = bend == 0f ? baseHz : baseHz * MathF.Pow(2f, bend / 12f);
                modulation = new Modulation(MathF.Exp(-t / 0.25f), MathF.Exp(-t / 0.05f), MathF.Exp(-t / 0.35f));
            }
            var raw = 0f;
            for (var u = 0; u < unison; u++)
            {
                var increment = hz * ratios[u] / SynthConstants.SAMPLE_RATE;
                raw += Oscillate(spec.Wave, phases[u], increment, modulation);
                phases[u] += increment;
                if (phases[u] >= 1.0)
                    phases[u] -= 1.0;
            }
            raw /= unison;
            if (spec.Sub > 0)
            {
                subPhase += hz / SynthConstants.SAMPLE_RATE;
                if (subPhase >= 1.0)
                    subPhase -= 1.0;
                // Added ahead of the filter and the drive, so both act on the sub as well.
                raw += spec.Sub * MathF.Sin((float)(2 * Math.PI * subPhase));
            }
            filter.Process(raw);
            // These three waves bypass the filter, so cutoff and resonance do not affect them.
            var value = spec.Wave is Waveform.Sine or Waveform.ElectricPiano or Waveform.Bell ? raw : filter.Low;
            // Dividing by the curve's value at 1 keeps an input of 1 at 1 while lifting quieter
            // ones: with drive 1, 0.5 becomes about 0.79.
            if (spec.Drive > 0)
                value = MathF.Tanh(value * (1 + spec.Drive)) / MathF.Tanh(1 + spec.Drive);
            float amplitude;
            if (i < durationFrames)
            {
                if (i < attackFrames)
                {
                    amplitude = (float)i / attackFrames;
                }
                else
                {
                    amplitude = spec.Sustain + (1 - spec.Sustain) * decayLevel;
                    decayLevel *= decayStep;
                }
                // Remembers the last held level, so a note shorter than its attack releases from
                // where the ramp stopped.
                releaseLevel = amplitude;
            }
            else
            {
                // Linear to exact zero, so a note never ends on a step.
                amplitude = releaseLevel * (1f - (float)(i - durationFrames) / releaseFrames);
            }
            sound[i] = value * amplitude * velocity;
        }
        return lent;
    }

    /// <summary>The slowly changing envelopes of the FM voices: piano index, piano tine, bell index.</summary>
    private readonly record struct Modulation(float Piano = 1f, float Tine = 1f, float Bell = 1f);

    private static float Oscillate(Waveform wave, double phase, double increment, Modulation modulation)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(2 * Math.PI * phase));
            case Waveform.Saw:
                return Saw(phase, increment);
            case Waveform.Square:
                var shifted = phase + 0.5;
                // Two saws half a cycle apart cancel their slopes and leave -1 in the first half
                // and +1 in the second, with both edges smoothed by Saw.
                return Saw(phase, increment) - Saw(shifted >= 1 ? shifted - 1 : shifted, increment);
            case Waveform.ElectricPiano:
                {
                    var index = 0.25f + 1.6f * modulation.Piano;
                    var angle = (float)(2 * Math.PI * phase);
                    return MathF.Sin(angle + index * MathF.Sin(angle)) * 0.8f + 0.2f * MathF.Sin(2 * angle) * modulation.Tine;
                }
            default:
                {
                    var index = 2.2f * modulation.Bell;
                    var angle = (float)(2 * Math.PI * phase);
                    return MathF.Sin(angle + index * MathF.Sin(angle * 3f));
                }
        }
    }

    /// <summary>A band-limited sawtooth (polynomial step correction at the wrap).</summary>
    private static float Saw(double phase, double increment)
    {
        // The plain ramp jumps from 1 to -1 at the wrap; the branches bend the one increment on
        // either side so both ends meet at 0, and the correction fades to nothing one increment
        // away.
        var value = 2 * phase - 1;
        if (phase < increment)
        {
            var x = phase / increment;
            value -= x + x - x * x - 1;
        }
        else if (phase > 1 - increment)
        {
            var x = (phase - 1) / increment;
            value -= x * x + x + x + 1;
        }
        return (float)value;
    }
}
