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
            var frames = track.Plan.Bars * (int)Math.Round(4 * 60.0 / track.Plan.Bpm * 48000);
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

    [Fact]
    public void No_stem_carries_a_constant_offset()
    {
        foreach (var track in catalogue.Tracks)
        {
            foreach (var (stem, kind) in track.Stems.Zip(track.Plan.Stems))
            {
                for (var channel = 0; channel < 2; channel++)
                {
                    var mean = 0.0;
                    for (var i = channel; i < stem.Length; i += 2)
                        mean += stem[i];
                    mean /= stem.Length / 2;
                    Assert.True(Math.Abs(mean) < 1e-4, $"{track.Plan.Name} {kind}: offset {20 * Math.Log10(Math.Abs(mean)):F1} dBFS");
                }
            }
        }
    }

    /// <summary>
    /// A listener tells a genre's tracks apart in their first bar: the drum and bass stems' spectral envelopes over
    /// that bar (energy in third-octave bands, in decibels, levels aligned) must differ between any two tracks of a
    /// genre by a root-mean-square distance a listener hears at once (one kit and one bass for all measures 1.4 and
    /// 0.0 dB at the closest pair).
    /// </summary>
    [Theory]
    [InlineData(StemKind.Drums, 1.8)]
    [InlineData(StemKind.Bass, 2.5)]
    public void The_drums_and_bass_of_a_genres_tracks_sound_apart_in_the_first_bar(StemKind kind, double smallestDistanceDb)
    {
        var alike = new List<string>();
        foreach (var genre in catalogue.Tracks.GroupBy(t => t.Genre.Id))
        {
            var envelopes = genre.Select(t => (t.Plan.Name, Envelope: BandEnvelope(t.Stems[t.Plan.Stems.ToList().IndexOf(kind)], t.Genre.Bpm))).ToList();
            for (var a = 0; a < envelopes.Count; a++)
            {
                for (var b = a + 1; b < envelopes.Count; b++)
                {
                    var distance = Distance(envelopes[a].Envelope, envelopes[b].Envelope);
                    output.WriteLine($"{genre.Key,-8} {kind} {envelopes[a].Name} / {envelopes[b].Name}: {distance:F2}");
                    if (distance < smallestDistanceDb)
                        alike.Add($"{genre.Key} {envelopes[a].Name} / {envelopes[b].Name} {distance:F2} dB");
                }
            }
        }
        Assert.True(alike.Count == 0, $"{kind} alike: " + string.Join(", ", alike));
    }

    /// <summary>
    /// The bass of a genre's tracks differs in sound, not only in level: over the first two bars, the amplitude in
    /// sixth-octave bands from 30 Hz to 4 kHz (where a bass's energy is) correlates between two tracks of a genre by
    /// 0.75 at most on average (one oscillator and register for all tracks measured up to 0.93).
    /// </summary>
    [Fact]
    public void The_bass_spectra_of_a_genres_tracks_differ_in_shape()
    {
        var alike = new List<string>();
        foreach (var genre in catalogue.Tracks.GroupBy(t => t.Genre.Id))
        {
            var spectra = genre.Select(t => Spectrum(t.Stems[t.Plan.Stems.ToList().IndexOf(StemKind.Bass)], t.Genre.Bpm)).ToList();
            var correlations = new List<double>();
            for (var a = 0; a < spectra.Count; a++)
            {
                for (var b = a + 1; b < spectra.Count; b++)
                    correlations.Add(Correlation(spectra[a], spectra[b]));
            }
            output.WriteLine($"{genre.Key,-8} bass spectra correlate {correlations.Average():F2} on average, {correlations.Max():F2} at most");
            if (correlations.Average() > 0.75)
                alike.Add($"{genre.Key} {correlations.Average():F2}");
        }
        Assert.True(alike.Count == 0, "bass spectra alike: " + string.Join(", ", alike));
    }

    /// <summary>Amplitude in sixth-octave bands from 30 Hz to 4 kHz over the first two bars (Hann windows of 4096 frames).</summary>
    private static double[] Spectrum(float[] stem, double bpm)
    {
        const int window = 4096;
        var bars = (int)(2 * 4 * 60.0 / bpm * 48000);
        var bands = new double[43];
        var frame = new double[window];
        for (var start = 0; start + window <= bars; start += window)
        {
            for (var i = 0; i < window; i++)
                frame[i] = (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window)) * (stem[2 * (start + i)] + stem[2 * (start + i) + 1]);
            for (var band = 0; band < bands.Length; band++)
            {
                var coefficient = 2 * Math.Cos(2 * Math.PI * 30 * Math.Pow(2, band / 6.0) / 48000);
                double s1 = 0, s2 = 0;
                foreach (var x in frame)
                    (s1, s2) = (x + coefficient * s1 - s2, s1);
                bands[band] += s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            }
        }
        return bands.Select(Math.Sqrt).ToArray();
    }

    private static double Correlation(double[] a, double[] b)
    {
        double meanA = a.Average(), meanB = b.Average(), ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - meanA) * (b[i] - meanB);
            aa += (a[i] - meanA) * (a[i] - meanA);
            bb += (b[i] - meanB) * (b[i] - meanB);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static double[] BandEnvelope(float[] stem, double bpm)
    {
        const int window = 4096;
        var bar = (int)(4 * 60.0 / bpm * 48000);
        var bands = new double[27];
        for (var start = 0; start + window <= bar; start += window)
        {
            for (var band = 0; band < bands.Length; band++)
            {
                var hz = 40 * Math.Pow(2, band / 3.0);
                var coefficient = 2 * Math.Cos(2 * Math.PI * hz / 48000);
                double s1 = 0, s2 = 0;
                for (var i = 0; i < window; i++)
                {
                    var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window);
                    var x = hann * (stem[2 * (start + i)] + stem[2 * (start + i) + 1]);
                    (s1, s2) = (x + coefficient * s1 - s2, s1);
                }
                bands[band] += s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            }
        }
        return bands.Select(e => 10 * Math.Log10(e + 1e-12)).ToArray();
    }

    /// <summary>Root-mean-square difference of two envelopes in decibels once their mean levels are aligned.</summary>
    private static double Distance(double[] a, double[] b)
    {
        var offset = a.Average() - b.Average();
        var sum = 0.0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Pow(a[i] - b[i] - offset, 2);
        return Math.Sqrt(sum / a.Length);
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
