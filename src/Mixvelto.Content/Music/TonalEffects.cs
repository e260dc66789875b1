namespace Mixvelto.Content.Music;

/// <summary>The effect loops made from tones and noise rather than drum hits.</summary>
internal static class TonalEffects
{
    public static void Render(StereoBuffer buffer, TrackContext context, EffectKind kind, ref SeededRandom random)
    {
        var groove = context.Groove;
        switch (kind)
        {
            case EffectKind.Riser:
                Riser(buffer, ref random);
                break;
            case EffectKind.Sweep:
                Sweep(buffer, context, ref random);
                break;
            case EffectKind.VocalChop:
                foreach (var (step, degree, vowel) in new[] { (0.0, 0, 0), (3.0, 2, 3), (6.0, 4, 1), (10.0, 2, 0), (12.0, 5, 4), (14.0, 4, 0) })
                {
                    for (var bar = 0; bar < groove.Bars; bar++)
                    {
                        var hz = SynthConstants.NoteFrequency(context.Harmony.Note(degree + (bar % 2 == 1 && step >= 12 ? 1 : 0), 0));
                        var chop = Formants.Sing(hz, vowel, vowel + 1, groove.FramesOfSteps(step % 4 == 0 ? 1.8 : 1.2), ref random);
                        buffer.Stamp(chop, groove.FrameOf(bar * 16 + step), 0.8f, (float)(step / 16 - 0.4));
                    }
                }
                LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(3), 0.3f, 0.3f, context.Workspace);
                LoopEffects.Reverb(buffer, 0.5f, 0.4f, 0.3f, context.Workspace);
                break;
            case EffectKind.Scratch:
                Scratch(buffer, context, ref random);
                break;
            case EffectKind.Siren:
                for (var beat = 0; beat < groove.Bars * 4; beat += 2)
                    buffer.Stamp(SirenCall(groove.FramesPerBeat * 2, context.Harmony.Note(0, 1)), groove.FrameOf(beat * 4), 0.8f, beat % 4 == 0 ? -0.3f : 0.3f);
                LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(3), 0.45f, 0.45f, context.Workspace);
                break;
            default:
                foreach (var step in new[] { 0, 3, 6, 10, 11 })
                {
                    for (var bar = 0; bar < groove.Bars; bar++)
                        buffer.Stamp(Zap(step % 2 == 0 ? 2800 : 2000), groove.FrameOf(bar * 16 + step), step == 0 ? 1f : 0.7f, step % 2 == 0 ? -0.4f : 0.4f);
                }
                LoopEffects.PingPongDelay(buffer, groove.FramesOfSteps(2), 0.4f, 0.4f, context.Workspace);
                break;
        }
    }

    /// <summary>Noise and a rising saw opening up over the whole loop; silent at the start, and back to silence at the seam.</summary>
    private static void Riser(StereoBuffer buffer, ref SeededRandom random)
    {
        var frames = buffer.Frames;
        var left = buffer.Left;
        var right = buffer.Right;
        var band = new StateVariableFilter();
        var phase = 0.0;
        var tail = SynthConstants.Seconds(0.01);
        for (var i = 0; i < frames; i++)
        {
            var progress = (float)i / frames;
            if (i % 32 == 0)
                band.Tune(300f * MathF.Pow(30f, progress), 0.6f);
            band.Process(random.NextNoise());
            phase += 110.0 * Math.Pow(4, progress) / SynthConstants.SAMPLE_RATE;
            phase -= Math.Floor(phase);
            var tone = (float)(2 * phase - 1) * 0.25f;
            var gain = MathF.Pow(progress, 1.5f) * (i > frames - tail ? (float)(frames - i) / tail : 1f);
            left[i] = (band.Band + tone) * gain;
            right[i] = (band.Band * 0.9f + tone) * gain;
        }
    }

    /// <summary>A filtered noise-and-chord wash whose cutoff rises and falls once per loop.</summary>
    private static void Sweep(StereoBuffer buffer, TrackContext context, ref SeededRandom random)
    {
        var frames = buffer.Frames;
        var outLeft = buffer.Left;
        var outRight = buffer.Right;
        // Each oscillator makes a whole number of cycles per loop (a shift of a fraction of a hertz), so its phase at
        // the end of the loop is its phase at the start.
        var chord = context.Harmony.Chord(0, 3, -1).Select(n => SynthConstants.NoteFrequency(n)).ToArray();
        var increments = new double[chord.Length * 2];
        for (var p = 0; p < increments.Length; p++)
            increments[p] = Math.Round(chord[p / 2] * (p % 2 == 0 ? 1.003 : 0.997) * frames / SynthConstants.SAMPLE_RATE) / frames;
        var phases = new double[increments.Length];
        var left = new StateVariableFilter();
        var right = new StateVariableFilter();
        // The filters run over the loop twice and only the second pass is kept, so their state at the seam is the
        // state they end in; both passes hear the same noise, so the end of the loop leads into its start unbroken.
        var start = random;
        for (var pass = 0; pass < 2; pass++)
        {
            random = start;
            for (var i = 0; i < frames; i++)
            {
                var lfo = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / frames);
                if (i % 32 == 0)
                {
                    left.Tune(200f * MathF.Pow(40f, lfo), 0.75f);
                    right.Tune(220f * MathF.Pow(40f, lfo), 0.75f);
                }
                var source = random.NextNoise() * 0.3f;
                for (var p = 0; p < phases.Length; p++)
                {
                    phases[p] += increments[p];
                    phases[p] -= Math.Floor(phases[p]);
                    source += (float)(2 * phases[p] - 1) * 0.2f;
                }
                left.Process(source);
                right.Process(source);
                if (pass == 1)
                {
                    outLeft[i] = left.Low;
                    outRight[i] = right.Low;
                }
            }
        }
    }

    /// <summary>A sung tone read forwards and backwards as a hand would move a record, cut with the fader.</summary>
    private static void Scratch(StereoBuffer buffer, TrackContext context, ref SeededRandom random)
    {
        var source = Formants.Sing(SynthConstants.NoteFrequency(context.Harmony.Note(0, 0)), 0, 3, SynthConstants.Seconds(0.6), ref random);
        var groove = context.Groove;
        // One stroke per eighth note, placed by fraction of the loop so the last stroke ends exactly at the seam.
        var strokes = groove.Bars * 8;
        var reach = SynthConstants.Seconds(0.22);
        var left = buffer.Left;
        var right = buffer.Right;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var progress = (double)i * strokes / buffer.Frames;
            var strokeIndex = (int)progress;
            var u = progress - strokeIndex;
            var depth = strokeIndex % 4 == 3 ? 0.5 : 1.0;
            var position = reach * depth * (1 - Math.Cos(2 * Math.PI * u)) / 2;
            var speed = Math.Abs(Math.Sin(2 * Math.PI * u));
            var index = (int)position;
            var fraction = (float)(position - index);
            var sample = source[index] * (1 - fraction) + source[index + 1] * fraction;
            var value = sample * (float)Math.Min(1, speed * 1.6);
            left[i] = value;
            right[i] = value;
        }
    }

    /// <summary>A dub-siren call: a square wave whose pitch climbs in fast sweeps.</summary>
    private static float[] SirenCall(int frames, int note)
    {
        var sound = new float[frames];
        var baseHz = SynthConstants.NoteFrequency(note);
        var phase = 0.0;
        var filter = new StateVariableFilter();
        filter.Tune(2500f, 0.3f);
        var fade = SynthConstants.Seconds(0.01);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / SynthConstants.SAMPLE_RATE;
            var sweep = t * 6 % 1.0;
            phase += baseHz * Math.Pow(2, sweep * 1.2) / SynthConstants.SAMPLE_RATE;
            phase -= Math.Floor(phase);
            filter.Process(phase < 0.5 ? 0.6f : -0.6f);
            var envelope = i < fade ? (float)i / fade : i > frames - fade ? (float)(frames - i) / fade : 1f;
            sound[i] = filter.Low * envelope;
        }
        return sound;
    }

    /// <summary>A sine that falls from high to low in a blink.</summary>
    private static float[] Zap(float startHz)
    {
        var frames = SynthConstants.Seconds(0.18);
        var sound = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            phase += (80 + startHz * MathF.Exp(-t / 0.03f)) / SynthConstants.SAMPLE_RATE;
            var envelope = MathF.Exp(-t / 0.05f) * Math.Min(1f, i / 24f) * (1f - (float)i / frames);
            sound[i] = MathF.Sin((float)(2 * Math.PI * phase)) * envelope;
        }
        return sound;
    }
}
