using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// The deck's "Pitch" and key lock measured at the output: the shifted sound stays on the unshifted beat, low notes
/// keep a steady level at the fader's ends, and key lock turns "Tempo" into a tempo change at the same pitch.
/// </summary>
public sealed class PitchAndKeyLockTests
{
    /// <summary>A beat at 124 BPM.</summary>
    private const int Beat = 23226;

    /// <summary>A 60 Hz kick with a falling envelope on every beat: a low note with a sharp start.</summary>
    private static Clip Kicks(int beats)
    {
        var data = new float[beats * Beat];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)(i % Beat) / AudioRig.Rate;
            data[i] = (float)(0.6 * Math.Exp(-t * 12) * Math.Sin(2 * Math.PI * 60 * t));
        }
        return Clip.FromSamples("kicks", 1, AudioRig.Rate, data);
    }

    private static float[] Play(Clip clip, int frames, float pitch = 1f, float tempo = 1f, bool keyLock = false, bool loop = true)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Pitch", pitch);
        deck.SetFloat("Tempo", tempo);
        deck.KeyLock = keyLock;
        rig.Render(4800);
        rig.AddVoice(clip, loop: loop, group: deck).Play();
        return AudioRig.Left(rig.Render(frames));
    }

    /// <summary>Per beat, the frame where the output first reaches a third of that beat's peak (its attack), from the beat's start.</summary>
    private static List<int> Attacks(float[] output, int beats)
    {
        var attacks = new List<int>();
        for (var k = 1; k < beats; k++)
        {
            var from = k * Beat - Beat / 4;
            attacks.Add(from + AttackIn(output.AsSpan(from, Beat / 2)) - k * Beat);
        }
        return attacks;
    }

    /// <summary>Where a window first reaches a third of its peak: its attack, as a listener places it.</summary>
    private static int AttackIn(ReadOnlySpan<float> window)
    {
        var peak = 0f;
        foreach (var x in window)
            peak = Math.Max(peak, Math.Abs(x));
        var i = 0;
        while (Math.Abs(window[i]) < peak / 3)
            i++;
        return i;
    }

    /// <summary>
    /// The median attack moves by at most a millisecond anywhere on the fader, its ends included; each attack stays
    /// within 13 ms.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.92f)]
    [InlineData(1.08f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void The_pitch_fader_keeps_the_beat(float pitch)
    {
        var kicks = Kicks(32);
        var plain = Play(kicks, 32 * Beat);
        var shifted = Play(kicks, 32 * Beat, pitch);

        var plainAttacks = Attacks(plain, 32);
        var shifts = Attacks(shifted, 32).Zip(plainAttacks, (a, b) => (a - b) * 1000.0 / AudioRig.Rate).Order().ToList();
        var median = shifts[shifts.Count / 2];
        Assert.True(Math.Abs(median) <= 1.0, $"pitch {pitch}: the beat moved by {median:F2} ms (from {shifts[0]:F1} to {shifts[^1]:F1})");
        Assert.True(shifts[0] >= -13 && shifts[^1] <= 13, $"pitch {pitch}: attacks move from {shifts[0]:F1} to {shifts[^1]:F1} ms");
    }

    /// <summary>
    /// Kicks over a held bass note at the fader's low end: a grain opening on a kick is not moved to continue the bass
    /// before it, so the attacks stay on the beat on average (matched at the kicks, they came 1.3 ms late).
    /// </summary>
    [Fact]
    public void Attacks_over_a_held_note_stay_on_the_beat_at_the_faders_low_end()
    {
        var clip = KicksOverBass(32);
        var plain = Play(clip, 32 * Beat);
        var shifted = Play(clip, 32 * Beat, 0.5f);

        var mean = Attacks(shifted, 32).Zip(Attacks(plain, 32), (a, b) => (a - b) * 1000.0 / AudioRig.Rate).Average();
        Assert.True(Math.Abs(mean) <= 1.0, $"the attacks moved by {mean:F2} ms on average");
    }

    /// <summary>The kicks of <see cref="Kicks"/> over a steady 110 Hz note.</summary>
    private static Clip KicksOverBass(int beats)
    {
        var data = new float[beats * Beat];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)(i % Beat) / AudioRig.Rate;
            var u = (double)i / AudioRig.Rate;
            data[i] = (float)(0.6 * Math.Exp(-t * 12) * Math.Sin(2 * Math.PI * 60 * t) + 0.1 * Math.Sin(2 * Math.PI * 110 * u));
        }
        return Clip.FromSamples("kicks over bass", 1, AudioRig.Rate, data);
    }

    /// <summary>
    /// Ten minutes of a looping click track (a two-frame click on every beat) under key lock or the pitch fader: every
    /// click is heard within a millisecond of where the tempo puts it, at the start as at the end.
    /// </summary>
    [Theory]
    [InlineData(1.08f, true)]
    [InlineData(0.92f, true)]
    [InlineData(1.5f, false)]
    public void Clicks_stay_on_the_beat_for_ten_minutes(float factor, bool keyLock)
    {
        var clicks = new float[8 * Beat];
        for (var i = 0; i < clicks.Length; i += Beat)
            clicks[i] = clicks[i + 1] = 0.8f;
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.KeyLock = keyLock;
        deck.SetParameter(keyLock ? DeckParameter.Tempo : DeckParameter.Pitch, factor);
        rig.Render(4800);
        rig.AddVoice(Clip.FromSamples("clicks", 1, AudioRig.Rate, clicks), loop: true, group: deck).Play();
        var tempo = keyLock ? factor : 1.0;

        var worst = 0.0;
        var heard = 0;
        var last = -Beat;
        for (long done = 0; done < 10L * 60 * AudioRig.Rate; done += AudioRig.Rate)
        {
            var left = AudioRig.Left(rig.Render(AudioRig.Rate));
            for (var i = 0; i < left.Length; i++)
            {
                var at = done + i;
                if (left[i] <= 0.2f || at - last < Beat / 2 / tempo)
                    continue;
                last = (int)at;
                var beat = Math.Round(at * tempo / Beat);
                worst = Math.Max(worst, Math.Abs(at - beat * Beat / tempo) * 1000.0 / AudioRig.Rate);
                heard++;
            }
        }
        Assert.InRange(heard, (int)(600 * AudioRig.Rate * tempo / Beat) - 1, (int)(600 * AudioRig.Rate * tempo / Beat) + 1);
        Assert.True(worst <= 1.0, $"a click {worst:F2} ms off the beat");
    }

    /// <summary>
    /// Every attack of a sharp kick or of a soft swell (a tone rising over 8 ms) is heard within a millisecond of where
    /// the unshifted deck plays it, under the pitch fader and under key lock; the attack is where a 5 ms level first
    /// reaches a third of the beat's highest.
    /// </summary>
    [Theory]
    [InlineData("kicks", 1.5f, false)]
    [InlineData("kicks", 0.92f, false)]
    [InlineData("swells", 1.5f, false)]
    [InlineData("swells", 1.2f, false)]
    [InlineData("swells", 0.92f, false)]
    [InlineData("kicks", 1.2f, true)]
    [InlineData("swells", 1.08f, true)]
    [InlineData("swells", 0.92f, true)]
    [InlineData("kicks", 0.5f, true)]
    [InlineData("kicks", 0.5f, false)]
    public void Every_attack_lands_within_a_millisecond_of_the_beat(string sound, float factor, bool keyLock)
    {
        var clip = sound == "kicks" ? Kicks(16) : Swells(16);
        var tempo = keyLock ? factor : 1f;
        var plain = Play(clip, 16 * Beat, tempo: tempo);
        var shifted = keyLock ? Play(clip, 16 * Beat, tempo: tempo, keyLock: true) : Play(clip, 16 * Beat, factor);

        var offsets = LevelAttacks(shifted, tempo).Zip(LevelAttacks(plain, tempo), (a, b) => (a - b) * 1000.0 / AudioRig.Rate).ToList();
        Assert.True(offsets.All(o => Math.Abs(o) <= 1.0), $"{sound} x{factor}: attacks off by {string.Join(", ", offsets.Select(o => $"{o:+0.00;-0.00}"))} ms");
    }

    /// <summary>A 330 Hz tone rising over 8 ms on every beat and falling away, over a quiet 110 Hz note.</summary>
    private static Clip Swells(int beats)
    {
        var data = new float[beats * Beat];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)(i % Beat) / AudioRig.Rate;
            var rise = t < 0.008 ? 0.5 - 0.5 * Math.Cos(Math.PI * t / 0.008) : Math.Exp(-(t - 0.008) * 6);
            var u = (double)i / AudioRig.Rate;
            data[i] = (float)(0.6 * rise * Math.Sin(2 * Math.PI * 330 * u) + 0.03 * Math.Sin(2 * Math.PI * 110 * u));
        }
        return Clip.FromSamples("swells", 1, AudioRig.Rate, data);
    }

    /// <summary>Per beat after the first, the frame where the 5 ms level first reaches a third of that beat's highest.</summary>
    private static List<int> LevelAttacks(float[] output, float tempo)
    {
        const int span = 240;
        var level = new float[output.Length];
        var sum = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            sum += output[i] * output[i] - (i >= span ? output[i - span] * output[i - span] : 0);
            level[i] = (float)Math.Sqrt(Math.Max(sum, 0) / span);
        }
        var beat = Beat / tempo;
        var attacks = new List<int>();
        for (var k = 1; k < (int)(output.Length / beat) - 1; k++)
        {
            var from = (int)(k * beat - beat / 4);
            var window = level.AsSpan(from, (int)(beat / 2));
            var peak = 0f;
            foreach (var x in window)
                peak = Math.Max(peak, x);
            var i = 0;
            while (window[i] < peak / 3)
                i++;
            attacks.Add(from + i);
        }
        return attacks;
    }

    /// <summary>
    /// Hits over a held bass note keep their punch: the level of the 5 ms after each attack over that of the 20 ms
    /// before it (the median over the beats) stays within 5 % of the source's at its own speed. The hits are noise, whose level a
    /// change of pitch leaves alone.
    /// </summary>
    [Theory]
    [InlineData(0.92f, false)]
    [InlineData(1.08f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.92f, true)]
    [InlineData(1.2f, true)]
    public void Attacks_keep_their_punch(float factor, bool keyLock)
    {
        var clip = HitsOverBass(32);
        var tempo = keyLock ? factor : 1f;
        var shifted = keyLock ? Play(clip, 32 * Beat, tempo: tempo, keyLock: true) : Play(clip, 32 * Beat, factor);

        var source = Punch(Play(clip, 32 * Beat), 1f);
        var heard = Punch(shifted, tempo);
        Assert.True(Math.Abs(heard / source - 1) <= 0.05, $"onset ratio {heard:F2} against the source's {source:F2}");
    }

    /// <summary>
    /// A burst of noise falling away over 50 ms on every beat, over a steady 110 Hz note. The noise is smoothed to below
    /// about 3 kHz: reading between samples (any shift does) dulls the top octaves of white noise, which would show
    /// here as lost punch though no attack was touched.
    /// </summary>
    private static Clip HitsOverBass(int beats)
    {
        var random = new Random(5);
        var data = new float[beats * Beat];
        double a = 0, b = 0, c = 0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)(i % Beat) / AudioRig.Rate;
            var u = (double)i / AudioRig.Rate;
            a += 0.3 * (2 * random.NextDouble() - 1 - a);
            b += 0.3 * (a - b);
            c += 0.3 * (b - c);
            data[i] = (float)(3 * Math.Exp(-t * 20) * c + 0.1 * Math.Sin(2 * Math.PI * 110 * u));
        }
        return Clip.FromSamples("hits over bass", 1, AudioRig.Rate, data);
    }

    /// <summary>The median over the beats of the RMS of the 5 ms after the attack over the RMS of the 20 ms before it.</summary>
    private static double Punch(float[] output, float tempo)
    {
        var beat = (int)(Beat / tempo);
        var ratios = new List<double>();
        for (var k = 1; k < output.Length / beat - 1; k++)
        {
            var from = k * beat - beat / 4;
            var attack = from + AttackIn(output.AsSpan(from, beat / 2));
            ratios.Add(AudioRig.Rms(output.AsSpan(attack, 240)) / AudioRig.Rms(output.AsSpan(attack - 960, 960)));
        }
        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    [Theory]
    [InlineData(0.5f, 80.0)]
    [InlineData(1.5f, 60.0)]
    [InlineData(1.5f, 150.0)]
    public void Low_notes_keep_their_pitch_and_a_steady_level_at_the_faders_ends(float pitch, double hz)
    {
        var left = Play(AudioRig.Sine(hz, 96000), 96000, pitch);

        var second = left.AsSpan(24000, 48000);
        var rises = 0;
        for (var i = 1; i < second.Length; i++)
        {
            if (second[i - 1] < 0 && second[i] >= 0)
                rises++;
        }
        Assert.InRange(rises, hz * pitch - 1, hz * pitch + 1);
        var levels = Enumerable.Range(0, 30).Select(k => AudioRig.Rms(left.AsSpan(24000 + 1200 * k, 2400))).ToList();
        var swing = 20 * Math.Log10(levels.Max() / levels.Min());
        Assert.True(swing <= 1.5, $"the level swings by {swing:F2} dB");
    }

    [Theory]
    [InlineData(1.25f, false, 550.0, 1.6)]
    [InlineData(1.25f, true, 440.0, 1.6)]
    [InlineData(0.8f, true, 440.0, 2.5)]
    public void Key_lock_makes_the_tempo_fader_change_tempo_at_the_same_pitch(float tempo, bool keyLock, double hz, double seconds)
    {
        var left = Play(AudioRig.Sine(440, 96000), 160000, tempo: tempo, keyLock: keyLock, loop: false);

        var heard = AudioRig.HeardPitch(left.AsSpan(9600, 48000), hz);
        Assert.InRange(heard, hz * 0.99, hz * 1.01);
        var audible = Array.FindLastIndex(left, s => Math.Abs(s) > 0.05f) - Array.FindIndex(left, s => Math.Abs(s) > 0.05f);
        Assert.InRange(audible / (double)AudioRig.Rate, seconds - 0.05, seconds + 0.05);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.92f)]
    [InlineData(1.08f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    public void Key_lock_switched_every_block_does_not_click_or_allocate(float tempo)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Tempo", tempo);
        rig.AddVoice(AudioRig.Sine(220, 48000), loop: true, group: deck).Play();
        var block = new float[Mixer.BlockFrames * 2];
        for (var i = 0; i < 40; i++)
        {
            deck.KeyLock = i % 2 == 0;
            rig.Renderer.Render(block);
        }

        var output = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            deck.KeyLock = i % 2 == 0;
            rig.Renderer.Render(block);
            output.AddRange(AudioRig.Left(block));
        }
        // The quietest of three windows: the runtime's one-off work shows in one at most (see the render path test).
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 400; i++)
            {
                deck.KeyLock = i % 2 == 0;
                rig.Renderer.Render(block);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var slope = 0.5 * 2 * Math.PI * 220 * Math.Max(tempo, 1f) / AudioRig.Rate;
        Assert.True(AudioRig.MaxStep([.. output]) <= 2.5 * slope, $"a step of {AudioRig.MaxStep([.. output]):F3}");
        Assert.Equal(0, allocated);
    }
}
