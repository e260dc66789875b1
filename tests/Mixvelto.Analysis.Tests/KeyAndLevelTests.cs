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
