using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Pads;

/// <summary>
/// Clicks on every beat of the track (upwards) and of an effect loop slightly longer than a quarter of the track
/// (downwards) show in the mixed output whether the effect joins in step and is fitted to the deck's length.
/// </summary>
public sealed class EffectTimingTests : IDisposable
{
    private const int BEAT = 12000;
    private const int TRACK_SAMPLES = 8 * BEAT;
    /// <summary>
    /// 24240 samples, one percent more than two beats. Without fitting, its clicks would lie 12120
    /// apart and drift by 120 per beat, leaving the tolerance of 240 at the third beat.
    /// </summary>
    private const int EFFECT_SAMPLES = 2 * BEAT * 101 / 100;
    private const int TOLERANCE = 240; // 5 ms at 48 kHz

    private readonly PlayableDeckFixture m_deck = new(catalogue =>
    {
        catalogue.GetTrack(0, 0).mainClips = [Clicks("track beats", TRACK_SAMPLES, BEAT, 0.5f), TestCatalogue.Constant("silence", BEAT, 0f)];
        catalogue.GetGenre(0).fxList[0].clip = Clicks("effect beats", EFFECT_SAMPLES, EFFECT_SAMPLES / 2, -0.8f);
    });

    public void Dispose() => m_deck.Dispose();

    [Theory]
    [InlineData(30001)]
    [InlineData(77777)]
    public void Effect_clicks_fall_on_the_running_decks_beats(int tapAfterFrames)
    {
        m_deck.Controls(Side.Left).CurrentPlayerState = PlayerState.Play;
        var before = m_deck.Output.RenderFrames(tapAfterFrames);
        m_deck.Pads(Side.Left).allFx[0].OnClick();
        var after = m_deck.Output.RenderFrames(3 * TRACK_SAMPLES);
        var left = before.Concat(after).Where((_, i) => i % 2 == 0).ToArray();

        var start = Array.FindIndex(left, s => s > 0.25f);
        var effectClicks = Onsets(left, s => s < -0.25f);

        // The deck's start fades in, which swallows the click on its very first frame: the grid still starts there.
        Assert.Equal(0, start % BEAT);
        Assert.True(effectClicks.Count >= 10, $"only {effectClicks.Count} effect clicks");
        Assert.All(effectClicks, at => Assert.InRange(DistanceToBeat(at - start), 0, TOLERANCE));
    }

    private static int DistanceToBeat(int offset)
    {
        // A click just before a beat is near it too: offset 11900 has phase 11900 but distance
        // 100.
        var phase = offset % BEAT;
        return Math.Min(phase, BEAT - phase);
    }

    private static List<int> Onsets(float[] samples, Func<float, bool> isClick)
    {
        var onsets = new List<int>();
        for (var i = 0; i < samples.Length; i++)
        {
            // Hits within half a beat of the last onset belong to the same click, which spans more
            // than one sample.
            if (isClick(samples[i]) && (onsets.Count == 0 || i - onsets[^1] > BEAT / 2))
                onsets.Add(i);
        }
        return onsets;
    }

    private static Clip Clicks(string name, int samples, int every, float level)
    {
        var data = new float[samples];
        for (var i = 0; i < samples; i += every)
        {
            data[i] = level;
            // The click is two samples wide; Min keeps the second write inside the array if a
            // click starts on the last sample.
            data[Math.Min(i + 1, samples - 1)] = level;
        }
        return Clip.FromSamples(name, 1, 48000, data);
    }
}
