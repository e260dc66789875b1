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

    // One bar of each pattern: kick, snare, hi-hat, a character a step. Each is a pattern that an analyser reading only
    // how often onsets repeat takes at another metrical level.
    public static TheoryData<string, double, int, string, string, string, int> Patterns => new()
    {
        // Kick on one, snares on two and three, eighth hats: the bar of three is heavier than any two beats.
        { "waltz", 96, 2, "x.....", "..x.x.", "xxxxxx", 3 },
        // Shuffle: hats on the first and third of each beat's triplet eighths.
        { "shuffle", 100, 3, "x.....x.....", "...x.....x..", "x.xx.xx.xx.x", 4 },
        // A break at 170: kick and snare syncopated over sixteenths; a slower pulse fits its kick alone.
        { "break", 170, 4, "x.x.......xx....", "....x.......x...", "x.x.x.x.x.x.x.x.", 4 },
        // Hip-hop at 79 with sixteenth hats: twice the tempo fits the hats and the kick's offbeats.
        { "hip-hop", 79, 4, "x......x..x.....", "....x.......x...", "xxxxxxxxxxxxxxxx", 4 },
        // Kick on three eighths, three and two (3+3+2) under a snare on every beat: the kick's dotted quarters are
        // not the beat.
        { "tresillo", 150, 2, "x..x..x.", "x.x.x.x.", "........", 4 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_drum_pattern_reads_its_tempo_meter_and_grid(string name, double bpm, int stepsPerBeat, string kick,
        string snare, string hat, int beatsPerBar)
    {
        const double firstBeat = 0.25;
        var samples = Fixtures.Drums(bpm, 40, stepsPerBeat, kick, snare, hat, firstBeat);

        var result = m_analyser.Analyse(samples, 1, Fixtures.Rate);

        Assert.True(Math.Abs(result.Bpm - bpm) <= 0.01, $"{name}: {result.Bpm} BPM");
        Assert.Equal(beatsPerBar, result.BeatsPerBar);
        var offset = Math.Abs(Math.IEEERemainder(result.FirstDownbeatSeconds - firstBeat, 60 / bpm));
        Assert.True(offset <= 0.02, $"{name}: grid off by {offset * 1000:F1} ms");
    }

    // Plucked chords without drums, where the onsets alone leave the level or the phase open: the beat is where and
    // how often the chords change.
    [Theory]
    // Every beat plucked alike at 200, a chord a bar: half the tempo fits the plucks as well and sits nearer 120.
    [InlineData("fast", 200, 4, 1.0, 0.0)]
    // Syncopated comping at 120, the off-beat plucked louder than the beat, a chord a bar.
    [InlineData("syncopated", 120, 4, 0.4, 1.0)]
    public void Chord_changes_settle_the_beat_of_plucked_chords(string name, double bpm, int beatsPerChord,
        double onBeat, double offBeat)
    {
        const double firstBeat = 0.25;
        var samples = Fixtures.Plucks(bpm, 40, beatsPerChord, onBeat, offBeat, firstBeat);

        var result = m_analyser.Analyse(samples, 1, Fixtures.Rate);

        Assert.True(Math.Abs(result.Bpm - bpm) <= 0.01, $"{name}: {result.Bpm} BPM");
        var offset = Math.Abs(Math.IEEERemainder(result.FirstDownbeatSeconds - firstBeat, 60 / bpm));
        Assert.True(offset <= 0.02, $"{name}: grid off by {offset * 1000:F1} ms");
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
