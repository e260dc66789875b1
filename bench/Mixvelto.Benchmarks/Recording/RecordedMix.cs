/*
 * Builds the interleaved stereo samples that the recording benchmarks export: each track's stems
 * are added into one deck, then the two decks are looped and summed at the recording gain.
 */
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Benchmarks.Recording;

/// <summary>A minute of the game's music as the recorder holds it: genre 0's first two tracks summed, looped, × 0.49.</summary>
internal static class RecordedMix
{
    public const int SECONDS = 60;
    public const int SAMPLE_RATE = SynthConstants.SAMPLE_RATE;
    public const float RECORD_GAIN = 0.49f;

    public static List<float> Build()
    {
        var genre = ContentPlan.Genres[0];
        var decks = new[] { Mix(TrackRenderer.Render(genre, genre.Tracks[0])), Mix(TrackRenderer.Render(genre, genre.Tracks[1])) };
        var samples = new List<float>(SECONDS * SAMPLE_RATE * 2);
        // Each deck wraps at its own length, so loops of different lengths drift against each
        // other instead of ending together.
        for (var i = 0; i < SECONDS * SAMPLE_RATE * 2; i++)
            samples.Add(RECORD_GAIN * (decks[0][i % decks[0].Length] + decks[1][i % decks[1].Length]));
        return samples;
    }

    private static float[] Mix(float[][] stems)
    {
        // The first stem sets the length; a shorter later stem would throw.
        var mix = new float[stems[0].Length];
        foreach (var stem in stems)
        {
            for (var i = 0; i < mix.Length; i++)
                mix[i] += stem[i];
        }
        return mix;
    }
}
