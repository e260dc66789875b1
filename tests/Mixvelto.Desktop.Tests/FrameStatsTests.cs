/*
 * Checks FrameStats through its public surface: frame times go in one by one with Add, and the
 * tests read back either the printed Summary or the single figures. The first test parses the
 * summary with SummaryFormat and compares its groups with values computed exactly from the same
 * array. The second fills, resets and refills one instance to see that nothing carries over.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mixvelto.Desktop.Tests;

public sealed partial class FrameStatsTests
{
    [GeneratedRegex(@"^(\d+) frames, main thread per frame: mean ([\d.]+) ms after warm-up, median ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms \(frame (\d+)\); (\d+) frames after the first over 16 ms \((.*)\)$")]
    private static partial Regex SummaryFormat();

    [Fact]
    public void The_summary_of_an_hour_of_frames_matches_the_exact_figures_to_the_printed_precision()
    {
        var random = new Random(7);
        // 216,000 frames are one hour at 60 frames a second.
        var frames = new double[216_000];
        for (var i = 0; i < frames.Length; i++)
            frames[i] = 0.2 + (random.NextDouble() * random.NextDouble() * 12);
        // The noise stays below 12.2 ms, so only planted frames pass 16 ms. This one is the
        // maximum, yet the slow count skips it as the first frame.
        frames[0] = 250;
        foreach (var (frame, ms) in new[] { (1_000, 17.5), (2_000, 40.25), (3_000, 16.5), (4_000, 20), (5_000, 30), (6_000, 99.5) })
            frames[frame - 1] = ms;
        var stats = new FrameStats();
        foreach (var ms in frames)
            stats.Add(ms);

        var match = SummaryFormat().Match(stats.Summary());

        Assert.True(match.Success, stats.Summary());
        var sorted = frames.Order().ToArray();
        Assert.Equal("216000", match.Groups[1].Value);
        // The mean leaves out the first ten frames, so the 250 ms start does not raise it.
        Assert.Equal(frames.Skip(10).Average(), Number(match, 2), 0.0005);
        Assert.Equal(sorted[sorted.Length / 2], Number(match, 3), sorted[sorted.Length / 2] * 0.001);
        Assert.Equal(sorted[(int)(sorted.Length * 0.95)], Number(match, 4), sorted[(int)(sorted.Length * 0.95)] * 0.001);
        Assert.Equal(sorted[(int)(sorted.Length * 0.99)], Number(match, 5), sorted[(int)(sorted.Length * 0.99)] * 0.001);
        Assert.Equal("250.000", match.Groups[6].Value);
        Assert.Equal("1", match.Groups[7].Value);
        Assert.Equal("6", match.Groups[8].Value);
        // Six frames are counted but only the first five are listed, in frame order; the 99.5 ms
        // one is missing although it is the slowest of them.
        Assert.Equal("1000: 17.5 ms, 2000: 40.3 ms, 3000: 16.5 ms, 4000: 20.0 ms, 5000: 30.0 ms", match.Groups[9].Value);
    }

    /// <summary>A stretch of frames started again counts only its own: a stall before the reset is not its worst.</summary>
    [Fact]
    public void A_reset_forgets_the_frames_before_it()
    {
        var stats = new FrameStats();
        stats.Add(500);
        foreach (var ms in Enumerable.Range(1, 100))
            stats.Add(ms);
        stats.Reset();
        foreach (var ms in Enumerable.Range(1, 1000))
            stats.Add(ms / 100.0);

        Assert.Equal((1000, 10.0, 1000), (stats.Count, stats.SlowestMs, stats.SlowestFrame));
        // The samples run from 0.01 to 10.00 in steps of 0.01, so the sorted value at index 990 is
        // 9.91.
        Assert.Equal(9.91, stats.Percentile(0.99), 0.02);
    }

    private static double Number(Match match, int group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
}
