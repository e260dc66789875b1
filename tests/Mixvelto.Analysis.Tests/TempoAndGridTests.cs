namespace Mixvelto.Analysis.Tests;

public class TempoAndGridTests
{
    private readonly SongAnalyser m_analyser = new();

    // The quiet eighth-note ticks weigh as much as the thumps in log-compressed onsets: they must neither pull the
    // tempo to its double, 2:3 or half nor, swung, take the grid.
    [Theory]
    [InlineData(60, 0.0)]
    [InlineData(79, 0.0)]
    [InlineData(79, 1.0 / 3)]
    [InlineData(140, 0.0)]
    [InlineData(140, 1.0 / 3)]
    [InlineData(170, 0.0)]
    [InlineData(174, 0.0)]
    public void A_click_track_reads_its_tempo_to_a_hundredth_and_its_grid_to_20_ms(double bpm, double swing)
    {
        const double firstBeat = 0.25;
        var result = m_analyser.Analyse(Fixtures.Clicks(bpm, 40, swing: swing, firstBeat: firstBeat), 1, Fixtures.Rate);

        Assert.Equal(bpm, result.Bpm, 0.01);
        Assert.True(result.SteadyTempo);
        var beat = 60 / bpm;
        var offset = Math.Abs(Math.IEEERemainder(result.FirstDownbeatSeconds - firstBeat, beat));
        Assert.True(offset <= 0.02, $"grid off by {offset * 1000:F1} ms");
    }

    [Fact]
    public void The_accented_beat_of_a_waltz_starts_a_bar_of_three()
    {
        const double bpm = 150, firstBeat = 0.3;
        var result = m_analyser.Analyse(Fixtures.Clicks(bpm, 40, beatsPerBar: 3, firstBeat: firstBeat), 1, Fixtures.Rate);

        Assert.Equal(bpm, result.Bpm, 0.01);
        Assert.Equal(3, result.BeatsPerBar);
        var bar = 3 * 60 / bpm;
        Assert.True(Math.Abs(Math.IEEERemainder(result.FirstDownbeatSeconds - firstBeat, bar)) <= 0.02);
    }

    [Fact]
    public void A_tempo_that_wanders_is_not_steady()
    {
        var samples = Fixtures.Clicks(0, 60, tempoAt: t => 120 + 8 * Math.Sin(2 * Math.PI * t / 20));

        Assert.False(m_analyser.Analyse(samples, 1, Fixtures.Rate).SteadyTempo);
    }
}
