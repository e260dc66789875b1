/*
 * Checks the collection browser of one deck on its own: its genre and track popups, its row marks
 * and its click and select sounds. The constructor registers a test catalogue, builds the browser
 * and replaces the deck behind it with small lambdas that record what is previewed and selected.
 * Tests call the browser's handlers as the buttons would, then compare the rows with those records
 * or measure the sound through an offline renderer. Because the catalogue is held in a static
 * instance, it is forgotten both before and after each test.
 */
using Mixvelto.Deck;
using Mixvelto.Engine;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Testing;
using Mixvelto.Tests.Deck;

namespace Mixvelto.Tests.Collection;

public sealed class CollectionHandlerTests : IDisposable
{
    /// <summary>
    /// The two sounds have different levels, so the level heard tells which of them played: 0.1 is
    /// the click alone and about 0.3 is both together.
    /// </summary>
    private const float CLICK = 0.1f;
    private const float SELECT = 0.2f;

    private readonly TestGame m_game = new();
    private readonly GameSoundsInfo m_catalogue = TestCatalogue.Build();
    private readonly CollectionHandler m_browser;
    private readonly OfflineRenderer m_output;
    /// <summary>
    /// Stands in for the preview player: the three preview lambdas set, clear and compare this one
    /// value, and null means that nothing plays.
    /// </summary>
    private (int Genre, int Track)? m_previewing;
    private readonly List<(int Genre, int Track)> m_selected = [];

    public CollectionHandlerTests()
    {
        // This must come before the browser is built, or a catalogue cached by an earlier test
        // could be used instead of the one registered next.
        GameSoundsInfo.ForgetInstance();
        m_game.Host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, m_catalogue);
        var root = m_game.Host.Scenes.ActiveScene.CreateObject("deck");
        m_browser = TestModules.Browser(root, Side.Left, TestModules.Sound(root, "click", CLICK), TestModules.Sound(root, "select", SELECT));
        m_browser.PlayTrackPreview = (g, t) => m_previewing = (g, t);
        m_browser.StopTrackPreview = () => m_previewing = null;
        m_browser.IsTrackPreviewPlaying = (g, t) => m_previewing == (g, t);
        m_browser.SelectTrack = (g, t) => m_selected.Add((g, t));
        // The last entry counts as the selected track. The count is tested first because
        // m_selected[^1] throws on an empty list.
        m_browser.IsTrackSelected = (g, t) => m_selected.Count > 0 && m_selected[^1] == (g, t);
        m_output = new OfflineRenderer(Mixer.For(m_game.Host));
        m_output.Start();
    }

    public void Dispose() => GameSoundsInfo.ForgetInstance();

    [Fact]
    public void Opening_fades_in_one_popup_by_the_skip_flag_and_closing_hides_both()
    {
        Assert.Equal((0f, 0f, false, false), (m_browser.genrePopup!.Alpha, m_browser.trackPopup!.Alpha,
            m_browser.genrePopup.Interactable, m_browser.trackPopup.BlocksInput));

        m_browser.ShowCollection(true);
        // The popup fades in over frames, so the alpha is read after two steps. Choosing a genre
        // below swaps the popups at once and needs no step.
        m_game.Step(2);
        Assert.Equal((1f, 0f, true), (m_browser.genrePopup.Alpha, m_browser.trackPopup.Alpha, m_browser.genrePopup.BlocksInput));

        m_browser.OnGenreSelect(1);
        Assert.Equal((0f, 1f, false, true), (m_browser.genrePopup.Alpha, m_browser.trackPopup.Alpha,
            m_browser.genrePopup.Interactable, m_browser.trackPopup.Interactable));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Track 1.{i}"), m_browser.trackMenuItems.Select(r => r.trackLabel!.Text));
        Assert.Same(m_catalogue.GetTrack(1, 4).collectionSprite, m_browser.trackMenuItems[4].trackImage!.Sprite);

        m_browser.ShowCollection(false);
        m_game.Step(2);
        Assert.Equal((0f, 0f, false, false), (m_browser.genrePopup.Alpha, m_browser.trackPopup.Alpha,
            m_browser.genrePopup.Interactable, m_browser.trackPopup.Interactable));

        // With this flag set, opening goes straight to the track popup and the genre list stays at
        // alpha 0.
        m_browser.SkipGenreSelect = true;
        m_browser.ShowCollection(true);
        m_game.Step(2);
        Assert.Equal((0f, 1f), (m_browser.genrePopup.Alpha, m_browser.trackPopup.Alpha));
    }

    [Fact]
    public void Preview_button_moves_the_mark_switches_the_preview_and_stops_it_on_its_own_row()
    {
        m_browser.OnGenreSelect(0);

        m_browser.OnTrackPreview(2);
        Assert.Equal((0, 2), m_previewing);
        Assert.Equal([2], PreviewMarks());

        m_browser.OnTrackPreview(4);
        Assert.Equal((0, 4), m_previewing);
        Assert.Equal([4], PreviewMarks());

        // Row 4 is the one playing, so the same press now stops it. The press on row 4 before this
        // moved the preview, because row 2 was playing.
        m_browser.OnTrackPreview(4);
        Assert.Null(m_previewing);
        Assert.Empty(PreviewMarks());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Rapid_preview_presses_leave_the_mark_where_the_preview_is(int presses)
    {
        m_browser.OnGenreSelect(0);
        for (var i = 0; i < presses; i++)
            m_browser.OnTrackPreview(1);

        // Each press on the same row toggles the preview, so an odd count ends playing and an even
        // count ends silent: 5 presses give on, off, on, off, on.
        var playing = presses % 2 == 1;
        Assert.Equal(playing, m_previewing == (0, 1));
        Assert.Equal(playing ? [1] : [], PreviewMarks());
    }

    [Fact]
    public void Selecting_a_locked_track_only_clicks_and_an_unlocked_one_loads_and_moves_the_mark()
    {
        // The lock is set before the genre is chosen because the rows take their look from the
        // catalogue when they are filled.
        m_catalogue.GetTrack(0, 3).lockedByDefault = true;
        m_browser.OnGenreSelect(0);
        Assert.Equal([3], Rows(r => TestModules.Shown(r.lockedImage)));

        m_browser.OnTrackSelect(3);
        Assert.Equal(CLICK, TestModules.NextLevel(m_output), 3);
        Assert.Empty(m_selected);

        m_browser.OnTrackSelect(5);
        // An unlocked row plays the select sound on top of the click, 0.1 + 0.2, while the locked
        // row above gave the click alone.
        Assert.Equal(CLICK + SELECT, TestModules.NextLevel(m_output), 3);
        Assert.Equal([(0, 5)], m_selected);
        Assert.Equal([5], Rows(r => TestModules.Shown(r.selectedImage)));
    }

    [Fact]
    public void VerifyGenre_refreshes_the_rows_only_when_the_genre_changes()
    {
        m_browser.VerifyGenre(2);
        Assert.Equal("Track 2.0", m_browser.trackMenuItems[0].trackLabel!.Text);

        // The wrong name acts as a marker: a refresh would write "Track 2.0" over it, so its
        // survival proves that the rows were left alone.
        m_browser.trackMenuItems[0].TrackName = "stale";
        m_browser.VerifyGenre(2);
        Assert.Equal("stale", m_browser.trackMenuItems[0].trackLabel!.Text);
        Assert.Same(m_catalogue.GetGenre(2), m_browser.selectedGenre);
    }

    [Fact]
    public void Rows_cannot_be_used_before_a_genre_is_chosen()
    {
        Assert.Throws<InvalidOperationException>(() => m_browser.OnTrackPreview(0));
        Assert.Throws<InvalidOperationException>(() => m_browser.OnTrackSelect(0));
    }

    /// <summary>
    /// A row counts as marked only when its on image is shown and its off image is hidden, so a
    /// half-switched row is not counted.
    /// </summary>
    private List<int> PreviewMarks() => Rows(r => TestModules.Shown(r.previewImageOn) && !TestModules.Shown(r.previewImageOff));

    /// <summary>
    /// Gives the indexes of the matching rows in list order, so a test can compare them with a
    /// literal such as [4].
    /// </summary>
    private List<int> Rows(Func<CollectionHandler.TrackMenuItem, bool> predicate) =>
        Enumerable.Range(0, m_browser.trackMenuItems.Count).Where(i => predicate(m_browser.trackMenuItems[i])).ToList();
}
