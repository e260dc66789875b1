/*
 * Runs the analyser on input at the edge of what it accepts: silence, very short clips, a token
 * cancelled beforehand and formats it must refuse. Each test passes a whole array, which the
 * Analyse extension feeds to a new input as one block.
 */
namespace Mixvelto.Analysis.Tests;

public class EdgeInputTests
{
    private readonly SongAnalyser m_analyser = new();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(100, 2)]
    [InlineData(44100, 1)]
    [InlineData(44100 * 20, 2)]
    public void Silence_and_short_input_give_no_beat_no_key_and_no_loudness(int frames, int channels)
    {
        var result = m_analyser.Analyse(new float[frames * channels], channels, Fixtures.Rate);

        Assert.Equal(0, result.Bpm);
        Assert.Null(result.Key);
        Assert.False(result.SteadyTempo);
        Assert.Equal(double.NegativeInfinity, result.IntegratedLoudnessLufs);
        Assert.All(result.Overview, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_overview_holds_the_peak_of_each_10_ms()
    {
        var samples = new float[Fixtures.Rate];
        // Frame 22053 falls in bucket 50, which spans frames 22050 to 22490 at 441 frames per 10
        // ms; the negative sample checks that a peak is a magnitude.
        samples[Fixtures.Rate / 2 + 3] = -0.5f;

        var overview = m_analyser.Analyse(samples, 1, Fixtures.Rate).Overview;

        Assert.Equal(100, overview.Length);
        Assert.Equal(0.5f, overview[50]);
        // Bucket 50 already accounts for the whole sum, so the other 99 peaks must add nothing.
        Assert.Equal(0.5f, overview.Sum());
    }

    [Fact]
    public void A_cancelled_analysis_stops_with_the_cancellation()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.Throws<OperationCanceledException>(() =>
            m_analyser.Analyse(new float[Fixtures.Rate], 1, Fixtures.Rate, cancel: cancel.Token));
    }

    [Theory]
    [InlineData(0, 44100)]
    [InlineData(2, 100)]
    public void Impossible_formats_are_refused(int channels, int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => m_analyser.Analyse(new float[16], channels, rate));
    }
}
