/*
 * Checks the collection browser together with the complete deck: both players, their controls and
 * effect pads, and the shared preview player. A PlayableDeckFixture supplies all of these, and the
 * tests press the same handlers that the buttons call. Game.Step advances frames for the popups,
 * while Render advances the audio and so the sample positions. The checks follow one action across
 * the parts it touches, such as opening a collection, which stops both decks and the preview.
 */
using Mixvelto.Deck;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Collection;

public sealed class CollectionOperationsTests : IDisposable
{
    private readonly PlayableDeckFixture m_deck = new();

    public void Dispose() => m_deck.Dispose();

    [Fact]
    public void Preview_starts_restarts_from_the_beginning_and_stops()
    {
        var controller = m_deck.Controller;
        controller.PlayTrackPreview(1, 2);
        // Rendering moves the voice on to 5000, so that the second PlayTrackPreview has a position
        // to reset. Without it, a position of 0 would prove nothing.
        m_deck.Render(5000);
        Assert.True(controller.IsTrackPreviewPlaying(1, 2));
        Assert.False(controller.IsTrackPreviewPlaying(1, 3));
        Assert.Equal(5000, m_deck.Preview.mainSources[0].SamplePosition);

        controller.PlayTrackPreview(1, 2);
        Assert.Equal(0, m_deck.Preview.mainSources[0].SamplePosition);

        controller.StopTrackPreview();
        Assert.False(controller.IsTrackPreviewPlaying(1, 2));
        Assert.False(m_deck.Preview.mainSources[0].IsPlaying);
        // A track index outside the genre throws instead of counting as not playing.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.IsTrackPreviewPlaying(1, 99));
    }

    [Fact]
    public void Opening_a_collection_stops_both_decks_and_the_preview_and_shows_the_genre_list()
    {
        // The right deck, one of its effects and the preview are all made to sound first, though
        // it is the left collection that opens. The stop must therefore reach across sides.
        m_deck.Controls(Side.Right).CurrentPlayerState = PlayerState.Play;
        m_deck.Pads(Side.Right).allFx[1].OnClick();
        m_deck.Render(4000);
        m_deck.Controller.PlayTrackPreview(0, 5);

        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        m_deck.Game.Step(2);

        var right = m_deck.Deck(Side.Right);
        // A position of 0 after 4000 rendered frames shows that the deck was rewound and not just
        // paused.
        Assert.Equal((false, false, 0), (right.IsPlaying, right.IsPlayingAnyEffect, right.mainSources[0].SamplePosition));
        Assert.False(TestModules.Shown(m_deck.Pads(Side.Right).allFx[1].imageOn));
        Assert.False(m_deck.Preview.IsPlaying);
        Assert.Equal((1f, 0f), (m_deck.Browser(Side.Left).genrePopup!.Alpha, m_deck.Browser(Side.Left).trackPopup!.Alpha));
    }

    [Fact]
    public void Opening_one_side_closes_the_other_first_and_closing_stops_again()
    {
        var stops = new List<Side>();
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var controls = m_deck.Controls(side);
            // The handler already attached is kept and called after the record is made, so the
            // deck still reacts as usual. The variable is declared inside the loop, so each side's
            // lambda holds its own handler.
            var wired = controls.OnPlayerStateChange!;
            controls.OnPlayerStateChange = state =>
            {
                if (state == PlayerState.Stop)
                    stops.Add(side);
                wired(state);
            };
        }
        m_deck.Controls(Side.Right).OnCollectionButtonClick();
        m_deck.Game.Step(2);
        // Opening the right side has already caused stops; clearing the list leaves only those of
        // the switch to the left.
        stops.Clear();

        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        m_deck.Game.Step(2);

        Assert.False(m_deck.Controls(Side.Right).CollectionButtonPressed);
        Assert.Equal((0f, 0f), (m_deck.Browser(Side.Right).genrePopup!.Alpha, m_deck.Browser(Side.Right).trackPopup!.Alpha));
        Assert.Equal(1f, m_deck.Browser(Side.Left).genrePopup!.Alpha);
        // Two rounds are expected, each stopping left and then right: one from closing the right
        // collection, the next from opening the left.
        Assert.Equal([Side.Left, Side.Right, Side.Left, Side.Right], stops);

        m_deck.Controls(Side.Left).CurrentPlayerState = PlayerState.Play;
        m_deck.Controller.PlayTrackPreview(0, 1);
        // The left collection is open here, so this press closes it, and closing has to silence
        // the deck and the preview started just before.
        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        Assert.False(m_deck.Deck(Side.Left).IsPlaying);
        Assert.False(m_deck.Preview.IsPlaying);
    }

    /// <summary>
    /// The left deck is always empty. If the right one holds track 4 of genre 2, the left browser
    /// skips the genre list and shows genre 2; if the right is emptied too, there is no genre to
    /// follow and the list is shown.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_empty_deck_opens_at_the_partners_genre_while_two_empty_decks_start_at_the_genre_list(bool rightHoldsTrack, bool skip)
    {
        m_deck.Controller.SelectTrack(2, 4, Side.Right);
        m_deck.Controller.SelectNullTrack(Side.Left);
        if (!rightHoldsTrack)
            m_deck.Controller.SelectNullTrack(Side.Right);

        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        m_deck.Game.Step(2);

        var browser = m_deck.Browser(Side.Left);
        Assert.Equal(skip, browser.SkipGenreSelect);
        Assert.Equal(skip ? (0f, 1f) : (1f, 0f), (browser.genrePopup!.Alpha, browser.trackPopup!.Alpha));
        if (skip)
            Assert.Equal(("Track 2.0", 2), (browser.trackMenuItems[0].trackLabel!.Text, browser.SelectedGenreIndex));
    }

    [Fact]
    public void Selecting_a_track_of_another_genre_empties_the_other_deck_which_then_opens_at_that_genre()
    {
        var left = m_deck.Browser(Side.Left);
        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        left.OnGenreSelect(1);
        left.OnTrackPreview(2);
        Assert.True(TestModules.Shown(left.trackMenuItems[2].previewImageOn));

        left.OnTrackSelect(1);

        Assert.True(TestModules.Shown(left.trackMenuItems[1].selectedImage));
        // Both decks share one genre, so loading genre 1 on the left leaves the right deck without
        // a valid track and its voices without clips.
        Assert.False(PreservableState.Of(Side.Right).IsCorrect);
        Assert.All(m_deck.Deck(Side.Right).mainSources, v => Assert.Null(v.Clip));
        Assert.Equal("FX 1.0", m_deck.Pads(Side.Left).allFx[0].labelText!.Text);

        m_deck.Controls(Side.Left).OnCollectionButtonClick();
        m_deck.Controls(Side.Right).OnCollectionButtonClick();
        var right = m_deck.Browser(Side.Right);
        // No frame is stepped before this check: the skip flag and the genre are settled within
        // the click itself.
        Assert.Equal((true, 1), (right.SkipGenreSelect, right.SelectedGenreIndex));
        right.OnTrackSelect(4);
        Assert.Equal((1, 4), (PreservableState.Of(Side.Right).LastSelectedGenre, PreservableState.Of(Side.Right).LastSelectedTrack));
        // The right deck's track is of the same genre 1, so this time the partner keeps what it
        // has loaded.
        Assert.Equal((1, 1), (PreservableState.Of(Side.Left).LastSelectedGenre, PreservableState.Of(Side.Left).LastSelectedTrack));
    }

    [Theory]
    [InlineData(new[] { 2, 2, 2 })]
    [InlineData(new[] { 2, 4, 4, 2, 5 })]
    [InlineData(new[] { 1, 1, 3, 3 })]
    public void Rapid_preview_presses_in_one_frame_and_across_frames_keep_marks_and_voices_together(int[] rows)
    {
        var browser = m_deck.Browser(Side.Left);
        browser.OnGenreSelect(0);
        // The first pass makes all presses in one frame and checks once at the end; the second
        // steps and checks after each press. It starts from whatever the first left behind: after
        // 2, 2, 2 row 2 is playing, so the next press on it stops it.
        foreach (var perFrame in new[] { rows.Length, 1 })
        {
            for (var i = 0; i < rows.Length; i++)
            {
                browser.OnTrackPreview(rows[i]);
                if ((i + 1) % perFrame == 0)
                {
                    m_deck.Game.Step();
                    m_deck.Render(256);
                    AssertMarksMatchThePreview(browser);
                }
            }
        }
    }

    private void AssertMarksMatchThePreview(CollectionHandler browser)
    {
        var marked = Enumerable.Range(0, browser.trackMenuItems.Count).Where(i => TestModules.Shown(browser.trackMenuItems[i].previewImageOn)).ToList();
        // Genre 0 is fixed here because the calling test chose it, so this helper fits only a
        // browser showing that genre.
        var playing = Enumerable.Range(0, browser.trackMenuItems.Count).Where(i => m_deck.Controller.IsTrackPreviewPlaying(0, i)).ToList();
        Assert.Equal(playing, marked);
        // The two checks together rule out voices that run only in part: if some play and others
        // do not, both All results are false, which fails whether one row is playing or none.
        Assert.Equal(playing.Count == 1, m_deck.Preview.mainSources.All(v => v.IsPlaying));
        Assert.Equal(playing.Count == 0, m_deck.Preview.mainSources.All(v => !v.IsPlaying));
    }
}
