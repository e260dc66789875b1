namespace Mixvelto.Analysis.Tests;

/// <summary>Small synthetic recordings whose tempo, grid, key and level are known exactly (mono, 44.1 kHz).</summary>
internal static class Fixtures
{
    public const int Rate = 44100;

    /// <summary>
    /// A drum pattern: a low thump on every beat (louder on each bar's first), a short noise tick on the eighth after
    /// each beat, delayed by <paramref name="swing"/> (0 straight, 1/3 a triplet swing).
    /// </summary>
    public static float[] Clicks(double bpm, double seconds, int beatsPerBar = 4, double swing = 0,
        double firstBeat = 0.1, Func<double, double>? tempoAt = null)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(7);
        var time = firstBeat;
        for (var beat = 0; time < seconds; beat++)
        {
            var period = 60 / (tempoAt?.Invoke(time) ?? bpm);
            Thump(samples, time, beat % beatsPerBar == 0 ? 0.9 : 0.5);
            Tick(samples, time + period * (0.5 + swing / 2), 0.15, random);
            time += period;
        }
        return samples;
    }

    /// <summary>
    /// A drum pattern, one bar repeated: each string has a step per character (<paramref name="stepsPerBeat"/> to a
    /// beat), 'x' a hit and '.' none, for the kick, the snare and the hi-hat; the first bar starts at
    /// <paramref name="firstBeat"/>. The bar has as many beats as the strings have steps over steps per beat.
    /// </summary>
    public static float[] Drums(double bpm, double seconds, int stepsPerBeat, string kick, string snare, string hat,
        double firstBeat = 0.25)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(11);
        var step = 60 / bpm / stepsPerBeat;
        for (var n = 0; firstBeat + n * step < seconds; n++)
        {
            var time = firstBeat + n * step;
            var i = n % kick.Length;
            if (kick[i] == 'x')
                Thump(samples, time, 0.8);
            if (snare[i] == 'x')
                Snare(samples, time, random);
            if (hat[i] == 'x')
                Tick(samples, time, 0.12, random);
        }
        return samples;
    }

    /// <summary>Sustained triads, one a bar of two seconds, in the order given (root pitch classes, minor or not).</summary>
    public static float[] Chords(params (int Root, bool Minor)[] chords) =>
        Voicings(chords.Select(c => (c.Root, new[] { 0, c.Minor ? 3 : 4, 7 })).ToArray());

    /// <summary>
    /// Sustained chords, one a bar of two seconds: each a root pitch class and the semitones above it that sound
    /// (from the C at 261.63 Hz).
    /// </summary>
    public static float[] Voicings(params (int Root, int[] Intervals)[] chords)
    {
        var samples = new float[chords.Length * 2 * Rate];
        for (var c = 0; c < chords.Length; c++)
        {
            var (root, intervals) = chords[c];
            foreach (var interval in intervals)
            {
                var hz = 261.63 * Math.Pow(2, (root + interval) / 12.0);
                for (var i = 0; i < 2 * Rate; i++)
                {
                    var t = (double)i / Rate;
                    var fade = Math.Min(1, Math.Min(t, 2 - t) * 50);
                    samples[c * 2 * Rate + i] += (float)(0.15 * fade * Math.Sin(2 * Math.PI * hz * t));
                }
            }
        }
        return samples;
    }

    /// <summary>
    /// Plucked triads with no drums, the chords I vi ii V of C in turn, each <paramref name="beatsPerChord"/> beats
    /// long: a pluck on every beat at <paramref name="onBeat"/> and on every off-beat at <paramref name="offBeat"/>
    /// (0 for none), the first beat at <paramref name="firstBeat"/>.
    /// </summary>
    public static float[] Plucks(double bpm, double seconds, int beatsPerChord, double onBeat, double offBeat,
        double firstBeat = 0.25)
    {
        int[][] chords = [[0, 4, 7], [9, 12, 16], [2, 5, 9], [7, 11, 14]];
        var samples = new float[(int)(seconds * Rate)];
        var period = 60 / bpm;
        for (var beat = 0; firstBeat + beat * period < seconds; beat++)
        {
            var chord = chords[beat / beatsPerChord % chords.Length];
            Pluck(samples, firstBeat + beat * period, period / 2, onBeat, chord);
            if (offBeat > 0)
                Pluck(samples, firstBeat + (beat + 0.5) * period, period / 2, offBeat, chord);
        }
        return samples;
    }

    /// <summary>A sine on every channel, interleaved.</summary>
    public static float[] Sine(double hz, double dbfs, double seconds, int channels)
    {
        var amplitude = Math.Pow(10, dbfs / 20);
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = v;
        }
        return samples;
    }

    private static void Thump(float[] samples, double time, double gain)
    {
        var start = (int)(time * Rate);
        for (var i = 0; i < Rate / 8 && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            samples[start + i] += (float)(gain * Math.Exp(-t * 30) * Math.Sin(2 * Math.PI * (60 + 80 * Math.Exp(-t * 40)) * t));
        }
    }

    private static void Pluck(float[] samples, double time, double length, double gain, int[] semitones)
    {
        var start = (int)(time * Rate);
        for (var i = 0; i < length * Rate && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var v = 0.0;
            foreach (var semitone in semitones)
                v += Math.Sin(2 * Math.PI * 196 * Math.Pow(2, semitone / 12.0) * t);
            samples[start + i] += (float)(gain * 0.2 * Math.Exp(-t * 8) * Math.Min(1, t * 2000) * v);
        }
    }

    private static void Snare(float[] samples, double time, Random random)
    {
        var start = (int)(time * Rate);
        for (var i = 0; i < Rate / 6 && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var body = 0.3 * Math.Exp(-t * 40) * Math.Sin(2 * Math.PI * 190 * t);
            samples[start + i] += (float)(body + 0.35 * Math.Exp(-t * 25) * (random.NextDouble() * 2 - 1));
        }
    }

    private static void Tick(float[] samples, double time, double gain, Random random)
    {
        var start = (int)(time * Rate);
        for (var i = 0; i < Rate / 50 && start + i < samples.Length; i++)
            samples[start + i] += (float)(gain * Math.Exp(-i * 300.0 / Rate) * (random.NextDouble() * 2 - 1));
    }
}
