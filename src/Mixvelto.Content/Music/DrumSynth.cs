namespace Mixvelto.Content.Music;

/// <summary>
/// Drum one-shots from oscillators and noise. Each is rendered once per kit and stamped at every hit, which keeps a
/// whole drum stem cheap. Every sound starts from silence with a short ramp, so a hit on the loop's first frame
/// cannot click.
/// </summary>
internal static class DrumSynth
{
    /// <summary>A sine whose pitch falls from <paramref name="startHz"/> to <paramref name="endHz"/>, with a noise click.</summary>
    public static ArraySegment<float> Kick(float startHz, float endHz, float pitchDecay, float ampDecay, float click, float drive, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(ampDecay * 6);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        var phase = 0.0;
        var clickFilter = new StateVariableFilter();
        clickFilter.Tune(3500f, 0.2f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            var frequency = endHz + (startHz - endHz) * MathF.Exp(-t / pitchDecay);
            phase += frequency / SynthConstants.SAMPLE_RATE;
            var body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / ampDecay);
            clickFilter.Process(random.NextNoise());
            var transient = clickFilter.Band * click * MathF.Exp(-t / 0.004f);
            samples[i] = MathF.Tanh((body + transient) * drive) / MathF.Tanh(drive) * Attack(i, 12);
        }
        return sound;
    }

    /// <summary>Two tuned sines for the shell and band-passed noise for the wires.</summary>
    public static ArraySegment<float> Snare(float toneHz, float toneDecay, float noiseDecay, float noiseHz, float tone, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(Math.Max(toneDecay, noiseDecay) * 6);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        var filter = new StateVariableFilter();
        filter.Tune(noiseHz, 0.15f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            var shell = (MathF.Sin(2 * MathF.PI * toneHz * t) + 0.5f * MathF.Sin(2 * MathF.PI * toneHz * 1.63f * t)) * MathF.Exp(-t / toneDecay);
            filter.Process(random.NextNoise());
            var wires = (filter.Band + 0.35f * filter.High) * MathF.Exp(-t / noiseDecay);
            samples[i] = (shell * tone + wires * 1.6f) * Attack(i, 24);
        }
        return Normalise(sound);
    }

    /// <summary>Several hands a few milliseconds apart, then the room's tail: band-passed noise bursts.</summary>
    public static ArraySegment<float> Clap(float centreHz, float tailDecay, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(0.03 + tailDecay * 6);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        var filter = new StateVariableFilter();
        filter.Tune(centreHz, 0.35f);
        ReadOnlySpan<float> burstTimes = [0f, 0.009f, 0.019f, 0.031f];
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            var envelope = 0f;
            foreach (var start in burstTimes)
            {
                if (t >= start)
                    envelope = Math.Max(envelope, MathF.Exp(-(t - start) / (start == burstTimes[^1] ? tailDecay : 0.006f)));
            }
            filter.Process(random.NextNoise());
            samples[i] = (filter.Band * 0.8f + filter.High * 0.3f) * envelope * Attack(i, 24);
        }
        return Normalise(sound);
    }

    /// <summary>Six detuned square waves (a metallic cluster) mixed with noise, high-passed.</summary>
    public static ArraySegment<float> Hat(float decay, float brightnessHz, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(decay * 6);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        ReadOnlySpan<float> partials = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];
        Span<double> phases = stackalloc double[6];
        var high = new StateVariableFilter();
        high.Tune(brightnessHz, 0.3f);
        var air = new StateVariableFilter();
        air.Tune(brightnessHz * 1.4f, 0.1f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            var metal = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                phases[p] += partials[p] * 1.7 / SynthConstants.SAMPLE_RATE;
                metal += phases[p] % 1.0 < 0.5 ? 1f : -1f;
            }
            high.Process(metal * 0.12f);
            air.Process(random.NextNoise());
            samples[i] = (high.High * 0.6f + air.High * 0.7f) * MathF.Exp(-t / decay) * Attack(i, 8);
        }
        return Normalise(sound);
    }

    /// <summary>A short pitched body with a touch of noise: rim, conga, cowbell-like percussion.</summary>
    public static ArraySegment<float> Perc(float hz, float decay, float noise, float overtone, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(decay * 6);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        var filter = new StateVariableFilter();
        filter.Tune(hz * 3, 0.3f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            var pitch = hz * (1f + 0.25f * MathF.Exp(-t / 0.01f));
            var body = MathF.Sin(2 * MathF.PI * pitch * t) + overtone * MathF.Sin(2 * MathF.PI * pitch * 1.48f * t);
            filter.Process(random.NextNoise());
            samples[i] = (body + filter.Band * noise) * MathF.Exp(-t / decay) * Attack(i, 12);
        }
        return Normalise(sound);
    }

    /// <summary>A shaker: noise in a narrow high band with a soft attack.</summary>
    public static ArraySegment<float> Shaker(float decay, ref SeededRandom random, RenderWorkspace workspace)
    {
        var length = SynthConstants.Seconds(decay * 7);
        var sound = Lend(length, workspace);
        var samples = sound.AsSpan();
        var filter = new StateVariableFilter();
        filter.Tune(6500f, 0.5f);
        var attack = SynthConstants.Seconds(0.008);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SynthConstants.SAMPLE_RATE;
            filter.Process(random.NextNoise());
            samples[i] = filter.Band * MathF.Exp(-t / decay) * Attack(i, attack);
        }
        return Normalise(sound);
    }

    private static float Attack(int frame, int rampFrames) => frame >= rampFrames ? 1f : (float)frame / rampFrames;

    /// <summary>A lent array cut to the sound's length; every sample of it is written before it is read.</summary>
    private static ArraySegment<float> Lend(int length, RenderWorkspace workspace) => new(workspace.Rent(length), 0, length);

    private static ArraySegment<float> Normalise(ArraySegment<float> sound)
    {
        var samples = sound.AsSpan();
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak > 0)
        {
            for (var i = 0; i < samples.Length; i++)
                samples[i] /= peak;
        }
        return sound;
    }
}
