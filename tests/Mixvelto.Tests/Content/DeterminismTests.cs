/*
 * Checks that rendering is repeatable: the same plan gives bit-identical samples on every run, and
 * different plans give different ones. Samples are compared through a SHA-256 hash of their raw
 * bytes, so no tolerance hides a small change. Other tests rely on this when they expect a file
 * rendered again to equal the first one.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Tests.Content;

public sealed class DeterminismTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void A_track_renders_the_same_samples_every_time_and_in_any_order_of_its_stems(int genre, int track)
    {
        var plan = ContentPlan.Genres[genre];
        // Rendered once with stems in parallel and once in sequence, so state shared between
        // stems, such as one random generator, would show as a different hash.
        var first = Hash(TrackRenderer.Render(plan, plan.Tracks[track], parallel: true));
        var second = Hash(TrackRenderer.Render(plan, plan.Tracks[track], parallel: false));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Effects_render_the_same_every_time_and_different_items_sound_different()
    {
        var genre = ContentPlan.Genres[3];
        // An effect is a single sample array, so it is wrapped in a one-element list to fit Hash.
        var hashes = genre.Effects.Select(e => Hash([EffectComposer.Render(genre, e)])).ToList();
        Assert.Equal(hashes, genre.Effects.Select(e => Hash([EffectComposer.Render(genre, e)])));
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Fact]
    public void Tracks_of_one_genre_are_different_music()
    {
        var genre = ContentPlan.Genres[0];
        var hashes = new[] { 0, 1, 2 }.Select(t => Hash(TrackRenderer.Render(genre, genre.Tracks[t]))).ToList();
        Assert.Equal(3, hashes.Distinct().Count());
    }

    /// <summary>
    /// Stems are joined in their order before hashing, so swapping two different stems changes the
    /// result as well.
    /// </summary>
    private static string Hash(float[][] stems) =>
        Convert.ToHexString(SHA256.HashData(stems.SelectMany(s => MemoryMarshal.AsBytes(s.AsSpan()).ToArray()).ToArray()));
}
