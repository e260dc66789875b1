/*
 * Drives effect pads and the deck controller on a playable two-deck fixture and checks that the
 * answer of a toggle, the lamps, the pad images and the playing effects agree. Some tests call the
 * controller's toggle directly to read its answer; others tap pads, so the result has to travel
 * from pad to deck and back to the pad's image. Tests set up the deck states first, since what a
 * toggle does to the lamps and the start position depends on what already plays.
 */
using Mixvelto.Deck;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Pads;

public sealed class EffectToggleTests : IDisposable
{
    private readonly PlayableDeckFixture m_deck = new();

    public void Dispose() => m_deck.Dispose();

    /// <summary>
    /// The answer and the lamp are separate results: the first effect in an otherwise silent setup
    /// answers true yet leaves both lamps off. A second effect on Left lights Left alone, while
    /// sound on Right, whether track or effect, lights both.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Lamps => new()
    {
        // Right's state, effects already on Left, answer, Left lamp, Right lamp
        { "silent", false, true, false, false },
        { "silent", true, true, true, false },
        { "track", false, true, true, true },
        { "one effect", false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Starting_an_effect_answers_true_and_sets_both_lamps(string right, bool leftHasEffect, bool answer, bool leftLamp, bool rightLamp)
    {
        if (right == "track")
            m_deck.Controls(Side.Right).CurrentPlayerState = PlayerState.Play;
        if (right == "one effect")
            m_deck.Controller.ToggleEffect(0, Side.Right);
        if (leftHasEffect)
            m_deck.Controller.ToggleEffect(1, Side.Left);

        Assert.Equal(answer, m_deck.Controller.ToggleEffect(5, Side.Left));
        Assert.Equal((leftLamp, rightLamp), (m_deck.Advanced(Side.Left).SyncIndicator, m_deck.Advanced(Side.Right).SyncIndicator));
    }

    [Fact]
    public void Stopping_the_only_effect_of_a_silent_deck_answers_false_and_turns_its_lamp_off()
    {
        // Effects 3 and 4 together light the lamp, so the later check sees it go out rather than
        // never having been lit.
        m_deck.Controller.ToggleEffect(3, Side.Left);
        m_deck.Controller.ToggleEffect(4, Side.Left);
        Assert.True(m_deck.Advanced(Side.Left).SyncIndicator);

        m_deck.Controller.ToggleEffect(4, Side.Left);
        Assert.False(m_deck.Controller.ToggleEffect(3, Side.Left));

        Assert.False(m_deck.Deck(Side.Left).IsPlayingAnyEffect);
        Assert.False(m_deck.Advanced(Side.Left).SyncIndicator);
    }

    /// <summary>
    /// Pad 2 is also hit by the moving tap whenever (t + f) % 8 is 2. With 7 taps in one frame it
    /// gets 7 + 1 = 8 taps and ends off; with 6 it gets 7 and ends on.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    public void Rapid_taps_never_leave_a_pad_showing_other_than_its_voice(int tapsPerFrame, int frames)
    {
        var pads = m_deck.Pads(Side.Left);
        var player = m_deck.Deck(Side.Left);
        m_deck.Controls(Side.Left).CurrentPlayerState = PlayerState.Play;
        for (var f = 0; f < frames; f++)
        {
            for (var t = 0; t < tapsPerFrame; t++)
            {
                pads.allFx[2].OnClick();
                pads.allFx[(t + f) % 8].OnClick();
            }
            // Pads are compared after both a game step and a render, so a mismatch that outlives
            // the frame is caught.
            m_deck.Game.Step();
            m_deck.Render(256);
            for (var i = 0; i < pads.allFx.Count; i++)
                Assert.Equal(player.IsPlayingEffect(i), TestModules.Shown(pads.allFx[i].imageOn));
        }
    }

    [Fact]
    public void An_effect_started_on_a_running_deck_joins_it_in_step_and_on_a_stopped_deck_plays_from_where_it_stands()
    {
        var player = m_deck.Deck(Side.Left);
        m_deck.Pads(Side.Left).allFx[6].OnClick();
        Assert.Equal(0, player.effectSources[6].SamplePosition);
        // The second tap switches effect 6 off again, so the deck starts with no effect running.
        m_deck.Pads(Side.Left).allFx[6].OnClick();

        m_deck.Controls(Side.Left).CurrentPlayerState = PlayerState.Play;
        m_deck.Render(30000);
        m_deck.Pads(Side.Left).allFx[1].OnClick();
        m_deck.Render(12345);

        var effect = player.effectSources[1];
        Assert.Equal(1f, effect.Pitch);
        // The effect starts 30000 into the track and both then advance by the same 12345, so its
        // position must equal the track's, wrapped to the effect's length. This holds only at
        // pitch 1, which is asserted first.
        Assert.Equal(player.mainSources[0].SamplePosition % TestCatalogue.EFFECT_SAMPLES, effect.SamplePosition);
    }

    [Fact]
    public void Stopping_the_deck_switches_its_pads_off_and_silences_its_effects()
    {
        var pads = m_deck.Pads(Side.Left);
        pads.allFx[0].OnClick();
        pads.allFx[7].OnClick();
        m_deck.Pads(Side.Right).allFx[7].OnClick();

        m_deck.Controls(Side.Left).CurrentPlayerState = PlayerState.Stop;

        Assert.All(pads.allFx, p => Assert.False(TestModules.Shown(p.imageOn)));
        Assert.False(m_deck.Deck(Side.Left).IsPlayingAnyEffect);
        Assert.True(TestModules.Shown(m_deck.Pads(Side.Right).allFx[7].imageOn));
    }

    [Fact]
    public void Unlocking_an_index_shows_that_pad_unlocked_on_both_decks()
    {
        // The lock is set in all genres before the tracks are selected, so both decks show it
        // whichever genre they load.
        foreach (var genre in m_deck.Catalogue.allGenres)
            genre.fxList[2].lockedByDefault = true;
        m_deck.Controller.SelectTrack(0, 1, Side.Left);
        m_deck.Controller.SelectTrack(0, 2, Side.Right);
        Assert.True(TestModules.Shown(m_deck.Pads(Side.Right).allFx[2].imageLock));

        m_deck.Pads(Side.Left).UnlockEffectsWithIndex!(2);

        Assert.False(TestModules.Shown(m_deck.Pads(Side.Left).allFx[2].imageLock));
        Assert.False(TestModules.Shown(m_deck.Pads(Side.Right).allFx[2].imageLock));
        // Pad 3 is the control: it was not locked and must still show its off image.
        Assert.True(TestModules.Shown(m_deck.Pads(Side.Left).allFx[3].imageOff));
    }
}
