namespace Mixvelto.Analysis.Tests;

public class KeyAndLevelTests
{
    private readonly SongAnalyser m_analyser = new();

    public static TheoryData<(int, bool)[], string> Progressions => new()
    {
        { [(9, true), (5, false), (0, false), (7, false), (9, true), (2, true), (4, false), (9, true)], "A minor" },
        { [(2, false), (7, false), (9, false), (2, false), (11, true), (7, false), (9, false), (2, false)], "D major" },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void A_chord_progression_reads_its_key(
        (int, bool)[] chords, string key)
    {
        var result = m_analyser.Analyse(Fixtures.Chords(chords), 1, Fixtures.Rate);

        Assert.Equal(key, result.Key?.ToString());
    }

    // A twelve-bar blues: dominant sevenths on the tonic, the fourth and the fifth, the flat third of the blues scale
    // sounding over the tonic's chord beside its major third. Its key is the major one, not the minor its flat third
    // and seventh suggest nor that minor's relative major.
    public static TheoryData<(int, int[])[], string> BluesVoicings => new()
    {
        { Blues(7), "G major" },
        { Blues(2), "D major" },
    };

    [Theory]
    [MemberData(nameof(BluesVoicings))]
    public void A_blues_reads_its_major_key(
        (int, int[])[] chords, string key)
    {
        var result = m_analyser.Analyse(Fixtures.Voicings(chords), 1, Fixtures.Rate);

        Assert.Equal(key, result.Key?.ToString());
    }

    private static (int, int[])[] Blues(int tonic)
    {
        int[] bars = [0, 5, 0, 0, 5, 5, 0, 0, 7, 5, 0, 7];
        // The chord's root, third, fifth and flat seventh; over the tonic's, the flat third an octave up.
        return bars.Select(b => ((tonic + b) % 12, b == 0 ? new[] { 0, 4, 7, 10, 15 } : new[] { 0, 4, 7, 10 })).ToArray();
    }

    // The same F major triads above (F, B flat, C, F), over a bass that rests on F's own roots or on D: the bass's
    // tonic tells the key from its relative, whose notes the chords above share.
    public static TheoryData<int[], string> RelativeBasses => new()
    {
        { [5, 10, 0, 5], "F major" },
        { [2, 2, 9, 2], "D minor" },
    };

    [Theory]
    [MemberData(nameof(RelativeBasses))]
    public void The_bass_tells_a_key_from_its_relative(int[] basses, string key)
    {
        int[] roots = [5, 10, 0, 5];
        // Semitones from the C at 261.63 Hz: the triad, and the bass two octaves under middle C's octave.
        var chords = roots.Select((root, bar) => (0, new[] { root, root + 4, root + 7, basses[bar] - 24 })).ToArray();

        var result = m_analyser.Analyse(Fixtures.Voicings(chords), 1, Fixtures.Rate);

        Assert.Equal(key, result.Key?.ToString());
    }

    [Theory]
    [InlineData(1, -20, -23.0)]
    [InlineData(2, -23, -23.0)]
    [InlineData(2, -33, -33.0)]
    // One channel of a 1 kHz sine reads 3.01 dB under its level in dBFS; the same sine on both channels of a stereo
    // pair reads its level (the EBU's first test signal: -23 dBFS stereo, -23.0 LUFS).
    public void A_1_kHz_sine_reads_the_loudness_the_standard_defines(int channels, double dbfs, double lufs)
    {
        var result = m_analyser.Analyse(Fixtures.Sine(1000, dbfs, 10, channels), channels, Fixtures.Rate);

        Assert.Equal(lufs, result.IntegratedLoudnessLufs, 0.1);
    }

    [Fact]
    public void Quiet_stretches_under_the_relative_gate_do_not_lower_the_loudness()
    {
        var loud = Fixtures.Sine(1000, -23, 10, 2);
        var samples = new float[loud.Length * 2];
        loud.CopyTo(samples, 0);
        for (var i = loud.Length; i < samples.Length; i++)
            samples[i] = loud[i - loud.Length] * 0.01f;

        Assert.Equal(-23.0, m_analyser.Analyse(samples, 2, Fixtures.Rate).IntegratedLoudnessLufs, 0.1);
    }
}
