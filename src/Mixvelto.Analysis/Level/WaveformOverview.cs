namespace Mixvelto.Analysis.Level;

/// <summary>The peak absolute sample over all channels in each 10 ms bucket (the last bucket may be shorter).</summary>
internal static class WaveformOverview
{
    public static float[] Measure(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var frames = interleaved.Length / channels;
        var bucket = Math.Max(1, (int)Math.Round(sampleRate * SongAnalysis.OverviewBucketSeconds));
        var overview = new float[(frames + bucket - 1) / bucket];
        for (var b = 0; b < overview.Length; b++)
        {
            var end = Math.Min(frames, (b + 1) * bucket) * channels;
            var peak = 0f;
            for (var i = b * bucket * channels; i < end; i++)
                peak = Math.Max(peak, Math.Abs(interleaved[i]));
            overview[b] = Math.Min(1f, peak);
        }
        return overview;
    }
}
