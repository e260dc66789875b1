using Xunit.Abstractions;
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Tests.Content;

public sealed class StemMeasurementTests(RenderedCatalogueFixture catalogue, ITestOutputHelper output) : IClassFixture<RenderedCatalogueFixture>
{
    private const float MINUS_ONE_DBFS = 0.8913f;

    [Fact]
    public void Every_stem_peaks_at_or_below_minus_one_dbfs_and_every_track_sums_at_or_below_full_scale()
    {
        foreach (var track in catalogue.Tracks)
        {
            foreach (var stem in track.Stems)
                Assert.True(Peak(stem) <= MINUS_ONE_DBFS, $"{track.Plan.Name}: a stem peaks at {Peak(stem)}");
            Assert.True(Peak(track.Mix()) <= 1f, $"{track.Plan.Name}: the sum peaks at {Peak(track.Mix())}");
        }
    }

    [Fact]
    public void Every_stem_has_the_loop_length_of_its_tempo_and_bars_and_continues_smoothly_across_its_seam()
    {
        foreach (var track in catalogue.Tracks)
        {
            var frames = (int)Math.Round(track.Plan.Bars * 4 * 60.0 / track.Plan.Bpm * 48000);
            foreach (var stem in track.Stems)
            {
                Assert.Equal(frames * 2, stem.Length);
                for (var channel = 0; channel < 2; channel++)
                {
                    var seamJump = Math.Abs(stem[channel] - stem[stem.Length - 2 + channel]);
                    var neighbourhood = LargestStepNear(stem, channel);
                    Assert.True(seamJump <= 2 * neighbourhood + 1e-4f,
                        $"{track.Plan.Name}: seam jump {seamJump} against steps of {neighbourhood} around it");
                }
            }
        }
    }

    [Fact]
    public void Tracks_of_one_genre_are_within_two_loudness_units_of_each_other()
    {
        foreach (var genre in catalogue.Tracks.GroupBy(t => t.Genre.Id))
        {
            var loudness = genre.Select(t => (t.Plan.Name, Lufs: LoudnessMeter.Measure(t.Mix()))).ToList();
            foreach (var (name, lufs) in loudness)
                output.WriteLine($"{genre.Key,-8} {name,-20} {lufs:F2} LUFS");
            var spread = loudness.Max(l => l.Lufs) - loudness.Min(l => l.Lufs);
            Assert.True(spread <= 2.0, $"{genre.Key}: loudness spread {spread:F2} LU");
            Assert.All(loudness, l => Assert.InRange(l.Lufs, -40, 0));
        }
    }

    [Fact]
    public void The_drum_stem_tempo_estimated_from_its_onsets_is_the_catalogue_tempo_within_one_bpm()
    {
        foreach (var track in catalogue.Tracks)
        {
            // Searched from a fourth below to a half octave above: octave errors and bar-pattern aliases (a
            // syncopated bar at 7/4 of the tempo) are not what this checks; a stem rendered a little off tempo is.
            var estimate = TempoEstimator.Estimate(track.Stems[0], 2, 48000, track.Plan.Bpm * 0.75, track.Plan.Bpm * 1.4);
            output.WriteLine($"{track.Plan.Name,-20} {track.Plan.Bpm} BPM, estimated {estimate:F2}");
            Assert.InRange(estimate, track.Plan.Bpm - 1, track.Plan.Bpm + 1);
        }
    }

    private static float Peak(float[] samples) => samples.Max(Math.Abs);

    /// <summary>The largest sample-to-sample step within 32 frames either side of the seam, the seam itself left out.</summary>
    private static float LargestStepNear(float[] stem, int channel)
    {
        var frames = stem.Length / 2;
        var largest = 0f;
        for (var offset = -32; offset < 32; offset++)
        {
            if (offset == -1)
                continue;
            var a = (offset + frames) % frames;
            var b = (offset + 1 + frames) % frames;
            largest = Math.Max(largest, Math.Abs(stem[2 * b + channel] - stem[2 * a + channel]));
        }
        return largest;
    }
}
