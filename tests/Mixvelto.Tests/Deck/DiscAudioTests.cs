/*
 * Checks how a deck's player fits clips to a reference length, syncs to a sample position, holds
 * on pause and reports its level. Most tests build a DeckRig with start: false, which wakes the
 * modules without running the start-up, and then load their own clips. Length and position checks
 * use silent clips, while those that measure sound use tones and an OfflineRenderer. Rendering
 * moves the voices forward and Scene.Step runs the modules, so the level test needs both, in that
 * order.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Deck;

public sealed class DiscAudioTests
{
    /// <summary>
    /// The tests that use it look only at length and position, so the samples are left unset.
    /// </summary>
    private static Clip Silent(int frames) => new("c" + frames, 1, DeckCatalogue.RATE, frames);

    /// <summary>
    /// The pitch is the clip length over the nearest of the five divisions. 420000 lies nearest to
    /// 400000 and gives 1.05; 60000 lies nearest to 50000 and gives 1.2. 600000 is equally far from
    /// 800000 and 400000, and the expected 0.75 shows that the longer one wins.
    /// </summary>
    [Theory]
    [InlineData(800000, 600000, 0.75f)]
    [InlineData(800000, 420000, 1.05f)]
    [InlineData(800000, 800000, 1f)]
    [InlineData(800000, 60000, 1.2f)]
    public void Clips_fit_the_nearest_division_of_the_reference_length(int reference, int clip, float pitch)
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), start: false, mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([Silent(reference), Silent(clip)]);

        Assert.Equal([reference, reference / 2, reference / 4, reference / 8, reference / 16], player.longestClipSamplesDivided);
        Assert.Equal(pitch, player.defaultPitches[player.mainSources[1]], 5);
    }

    /// <summary>
    /// Loading a shorter clip or null leaves the reference at 800000; null clears only the source
    /// that held the longest clip.
    /// </summary>
    [Fact]
    public void The_reference_length_only_grows_and_survives_an_empty_deck()
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), start: false, mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([Silent(800000)]);
        player.SetMainClips([Silent(400000)]);
        Assert.Equal(800000, player.TotalSamplesOfLongestClip);

        player.SetMainClips(null);
        Assert.Null(player.mainSourceWithLongestClip);
        Assert.Equal(800000, player.TotalSamplesOfLongestClip);
    }

    [Fact]
    public void Sync_refuses_a_shorter_reference_and_adopts_a_longer_one_with_pitch_reset()
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), start: false, mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([Silent(400000)]);
        player.Pitch = 1.5f;

        Assert.False(player.Sync(0, 200000));
        Assert.Equal(400000, player.TotalSamplesOfLongestClip);

        // The clip of 400000 is exactly half of the new reference, so its fitted pitch is 1 and
        // the 1.5 set above is gone.
        Assert.True(player.Sync(0, 800000));
        Assert.Equal(800000, player.TotalSamplesOfLongestClip);
        Assert.Equal(1f, player.mainSources[0].Pitch);
    }

    [Fact]
    public void Sync_while_playing_moves_the_main_voices_and_while_paused_only_the_running_effects()
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), start: false, mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([Silent(1000000)]);
        player.SetEffects([Silent(250000)], [1f]);

        player.PlayMain(false);
        // The position wraps at the clip's end: 1500000 - 1000000 = 500000.
        Assert.True(player.Sync(1500000, 1000000));
        Assert.Equal(500000, player.mainSources[0].SamplePosition);

        player.PauseMain(false);
        // An arbitrary position that a sync would visibly overwrite. The effect is started before
        // the sync because only running effects follow it; in its clip of 250000 frames, 300000
        // wraps to 50000.
        player.mainSources[0].SamplePosition = 1234;
        player.PlayEffect(0);
        Assert.True(player.Sync(300000, 1000000));
        Assert.Equal(1234, player.mainSources[0].SamplePosition);
        Assert.Equal(50000, player.effectSources[0].SamplePosition);
    }

    [Fact]
    public void Play_sounds_at_the_deck_output_and_pause_holds_the_position_with_running_voices()
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), start: false, mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([DeckCatalogue.Tone("tone", 48000)]);
        player.Volume = 1f;
        var output = new OfflineRenderer(Mixer.For(deck.Scene.Host));
        output.Start();

        player.PlayMain(false);
        var played = output.RenderFrames(4800);
        Assert.True(played.Max() > 0.3f);
        var position = player.mainSources[0].SamplePosition;
        Assert.InRange(position, 4700, 4900);

        // The voice may run on for up to 512 frames after the pause, so this first render lets it
        // come to rest before the second one checks that it stays put. It still counts as playing:
        // it is held, not stopped, and its output may be a constant level but no wave.
        player.PauseMain(false);
        output.RenderFrames(4800);
        var held = player.mainSources[0].SamplePosition;
        Assert.InRange(held, position, position + 512);
        var paused = output.RenderFrames(4800);
        Assert.True(player.mainSources[0].IsPlaying);
        Assert.Equal(held, player.mainSources[0].SamplePosition);
        Assert.True(paused.Max() - paused.Min() < 1e-3f, "a held voice must not move");
        Assert.Equal(0, player.SamplesOfLongestPlaying);
    }

    [Fact]
    public void The_level_report_is_the_mean_of_the_audible_voices_peaks()
    {
        var deck = new DeckRig(catalogue: DeckCatalogue.Standard(), mainVoices: 4, effectVoices: 8);
        var player = deck.Players[Side.Left];
        player.SetMainClips([DeckCatalogue.Tone("loud", 48000), DeckCatalogue.Tone("loud2", 48000)]);
        player.mainSources[1].Volume = 0.5f;
        player.mainSources[0].Volume = 1f;
        (int Samples, int Total, float Length, float Data)? report = null;
        player.UpdateAudioData = (samples, total, length, data) => report = (samples, total, length, data);

        player.PlayMain(false);
        var output = new OfflineRenderer(Mixer.For(deck.Scene.Host));
        output.Start();
        output.RenderFrames(4800);
        deck.Scene.Step();

        Assert.NotNull(report);
        Assert.Equal(48000, report.Value.Total);
        Assert.Equal(1f, report.Value.Length, 3);
        // The expected peaks are 0.5 at volume 1 and 0.25 at volume 0.5, so the mean is 0.375. The
        // two voices without a clip are left out; dividing by all four would give 0.1875.
        Assert.Equal((0.5f + 0.25f) / 2, report.Value.Data, 2);

        player.PauseMain(false);
        // Cleared so that the zero must come from a new report: a paused deck keeps reporting.
        report = null;
        deck.Scene.Step();
        Assert.Equal(0f, report!.Value.Data);
    }
}
