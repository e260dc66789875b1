/*
 * Renders each effect loop of the plan and each listed interface sound, then measures the samples
 * directly. Effects are checked for length, peak, loudness and a seam without a click, because
 * they repeat; interface sounds play once and must instead begin and end near zero. Samples are
 * interleaved stereo, so index 2 * f is the left sample of frame f.
 */
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Tests.Content;

public sealed class EffectAndInterfaceSoundTests
{
    [Fact]
    public void Every_effect_loop_has_its_length_peaks_under_minus_one_dbfs_and_joins_its_seam_smoothly()
    {
        var effects = ContentPlan.Genres.SelectMany(g => g.Effects.Select(e => (Genre: g, Effect: e))).ToList();
        var rendered = new float[effects.Count][];
        // Each pass writes only its own slot, so no lock is needed and the results keep the order
        // of the effects.
        Parallel.For(0, effects.Count, i => rendered[i] = EffectComposer.Render(effects[i].Genre, effects[i].Effect));
        for (var i = 0; i < effects.Count; i++)
        {
            var (genre, effect) = effects[i];
            var loop = rendered[i];
            Assert.Equal(EffectComposer.LoopFrames(genre, effect) * 2, loop.Length);
            Assert.True(loop.Max(Math.Abs) <= 0.8913f, $"{effect.Name} peaks at {loop.Max(Math.Abs)}");
            Assert.True(LoudnessMeter.Measure(loop) > -30, $"{effect.Name} is nearly silent");
            // The jump heard when the loop restarts: first frame against last frame, left with
            // left and right with right, the larger of the two.
            var seam = Math.Max(Math.Abs(loop[0] - loop[^2]), Math.Abs(loop[1] - loop[^1]));
            // Largest left-channel step between neighbouring frames near the start, as a measure
            // of how fast this sound normally moves.
            var typicalStep = Enumerable.Range(1, 2000).Max(f => Math.Abs(loop[2 * f] - loop[2 * f - 2]));
            // The floor of 0.01 keeps a loop that starts very quietly from failing over an
            // inaudible jump.
            Assert.True(seam <= Math.Max(2 * typicalStep, 0.01f), $"{effect.Name}: seam jump {seam}");
        }
    }

    [Theory]
    [InlineData(InterfaceSound.Click)]
    [InlineData(InterfaceSound.DiscSelect)]
    [InlineData(InterfaceSound.PopupShow)]
    [InlineData(InterfaceSound.PopupHide)]
    [InlineData(InterfaceSound.RewardChime)]
    public void Interface_sounds_are_short_quiet_and_start_and_end_in_silence(InterfaceSound sound)
    {
        var samples = InterfaceSoundRenderer.Render(sound);
        Assert.Equal(InterfaceSoundRenderer.Frames(sound) * 2, samples.Length);
        // Halved for the two channels, then divided by the sample rate: 4800 frames would be 0.1
        // s.
        Assert.InRange(samples.Length / 2 / 48000.0, 0.02, 1.0);
        Assert.InRange(samples.Max(Math.Abs), 0.05f, 0.25f);
        Assert.True(Math.Abs(samples[0]) < 1e-3f && Math.Abs(samples[^1]) < 1e-3f);
    }
}
