/*
 * Renders the whole catalogue up front, so measurement tests sharing this fixture pay for it once.
 * Results keep the plan's order, each with its genre and track plan.
 */
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Tests.Content;

/// <summary>Every track of the catalogue rendered once, in parallel, for the measurement tests.</summary>
public sealed class RenderedCatalogueFixture
{
    public RenderedCatalogueFixture()
    {
        var items = ContentPlan.Genres.SelectMany(g => g.Tracks.Select(t => (Genre: g, Track: t))).ToList();
        var stems = new float[items.Count][][];
        // Tracks already run side by side, so the stems within one are rendered in sequence. Each
        // pass fills its own slot, which needs no lock.
        Parallel.For(0, items.Count, i => stems[i] = TrackRenderer.Render(items[i].Genre, items[i].Track, parallel: false));
        Tracks = items.Select((item, i) => new RenderedTrack(item.Genre, item.Track, stems[i])).ToList();
    }

    public IReadOnlyList<RenderedTrack> Tracks { get; }

    public sealed record RenderedTrack(GenrePlan Genre, TrackPlan Plan, float[][] Stems)
    {
        public float[] Mix()
        {
            // Sums sample by sample without clipping, so a mix above full scale stays visible to a
            // peak check. Stems must be as long as the first.
            var mix = new float[Stems[0].Length];
            foreach (var stem in Stems)
            {
                for (var i = 0; i < mix.Length; i++)
                    mix[i] += stem[i];
            }
            return mix;
        }
    }
}
