/*
 * Checks how the game controller brings up both decks once loading completes, and how selecting a
 * track on one deck affects the other. Rig seeds the stored preferences before it builds the deck
 * scene, so start-up reads them as a remembered session. The tests then look at the preference
 * store, the clips in the player voices and the disc pictures. Most follow one rule: two decks
 * cannot hold tracks of different genres, but an empty deck conflicts with nothing.
 */
using Mixvelto.Deck;
using Mixvelto.Engine.Logging;
using Mixvelto.Startup;

namespace Mixvelto.Tests.Deck;

public sealed class GameControllerStartupTests
{
    /// <summary>
    /// The callback runs on the game before DeckRig gets it, because selections stored after
    /// start-up would come too late to be restored. Passing start as false leaves the frames to the
    /// test, which can then watch loading step by step.
    /// </summary>
    private static DeckRig Rig(Action<TestGame>? stored = null, bool start = true)
    {
        var game = new TestGame();
        stored?.Invoke(game);
        return new DeckRig(game: game, catalogue: DeckCatalogue.Standard(), start: start, mainVoices: 4, effectVoices: 8) { Game = game };
    }

    [Fact]
    public void Reports_below_one_do_nothing_and_exactly_one_starts_the_game_once()
    {
        var deck = Rig(start: false);
        // Five names yield one report each, 0.1 to 0.5, so sprites alone fill only half of the
        // progress range and must not start the game.
        deck.Loader.spriteInfos = [new LoadingController.SpriteInfo { extraPath = "Sprites/", names = ["a", "b", "c", "d", "e"] }];
        var reports = new List<float>();
        var starts = 0;
        deck.Loader.OnProgress += reports.Add;
        deck.Controller.GameStarted += () => starts++;

        deck.Scene.Step(6);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f], reports);
        Assert.False(deck.Controller.IsStarted);

        // The remaining frames take progress to 1.0. Counting the event, rather than reading
        // IsStarted, also catches a second start.
        deck.Scene.Step(5);
        Assert.Equal(1.0f, reports[^1]);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void First_start_loads_genre_zero_track_zero_left_and_track_three_right()
    {
        var deck = Rig();

        // With nothing stored, the right deck falls back to track 3 instead of 0, so the decks
        // open on different tracks of one genre. The writes are compared in order, left before
        // right.
        Assert.Equal(["LastSelectedGenre_Left=0", "LastSelectedTrack_Left=0", "LastSelectedGenre_Right=0", "LastSelectedTrack_Right=3"],
            deck.Game.Store.Writes.Where(w => w.StartsWith("LastSelected", StringComparison.Ordinal)));
        Assert.Same(deck.Catalogue.GetTrack(0, 0).mainClips[0], deck.Players[Side.Left].mainSources[0].Clip);
        Assert.Same(deck.Catalogue.GetTrack(0, 3).mainClips[0], deck.Players[Side.Right].mainSources[0].Clip);
        Assert.Same(deck.Catalogue.GetTrack(0, 3).discSprite, deck.Discs[Side.Right].discImage!.Sprite);
    }

    [Fact]
    public void A_stored_left_genre_other_than_the_right_one_empties_the_right_deck()
    {
        // Only genres are stored, so the left track index falls back to 0. Left genre 1 conflicts
        // with right genre 0, and the left deck wins: the right one is written back as -1/-1 and
        // gets the null disc picture.
        var deck = Rig(game =>
        {
            game.Store.SetInt("LastSelectedGenre_Left", 1);
            game.Store.SetInt("LastSelectedGenre_Right", 0);
        });

        Assert.Equal(-1, deck.Game.Store.GetInt("LastSelectedGenre_Right"));
        Assert.Equal(-1, deck.Game.Store.GetInt("LastSelectedTrack_Right"));
        Assert.All(deck.Players[Side.Right].mainSources, v => Assert.Null(v.Clip));
        Assert.Same(deck.Catalogue.nullDiscSprite, deck.Discs[Side.Right].discImage!.Sprite);
        Assert.Same(deck.Catalogue.GetTrack(1, 0).mainClips[0], deck.Players[Side.Left].mainSources[0].Clip);
    }

    /// <summary>
    /// The rows cover a genre past the end, a track past the end of a valid genre, and a negative
    /// genre beside a usable track. One bad index empties the whole deck, so both stored values
    /// become -1.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(0, 42)]
    [InlineData(-5, 2)]
    public void A_remembered_selection_outside_the_catalogue_starts_its_deck_empty_and_keeps_the_other_deck(int genre, int track)
    {
        var deck = Rig(game =>
        {
            game.Store.SetInt("LastSelectedGenre_Left", genre);
            game.Store.SetInt("LastSelectedTrack_Left", track);
            game.Store.SetInt("LastSelectedGenre_Right", 2);
            game.Store.SetInt("LastSelectedTrack_Right", 1);
        });

        Assert.Equal(-1, deck.Game.Store.GetInt("LastSelectedGenre_Left"));
        Assert.Equal(-1, deck.Game.Store.GetInt("LastSelectedTrack_Left"));
        Assert.All(deck.Players[Side.Left].mainSources, v => Assert.Null(v.Clip));
        Assert.Same(deck.Catalogue.nullDiscSprite, deck.Discs[Side.Left].discImage!.Sprite);
        // The right deck keeps genre 2 even in the row where left genre 0 was stored, because the
        // left selection is rejected and an empty deck does not clash.
        Assert.Equal(2, deck.Game.Store.GetInt("LastSelectedGenre_Right"));
        Assert.Same(deck.Catalogue.GetTrack(2, 1).mainClips[0], deck.Players[Side.Right].mainSources[0].Clip);
        Assert.Contains(deck.Game.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("not in the catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cover_stops_blocking_at_once_and_fades_out_over_half_a_second()
    {
        var deck = Rig();
        var cover = deck.Controller.SceneObject.AddComponent<Engine.Ui.FadeGroup>();
        // The cover is attached after Rig has started the deck, so the test calls IndicatorIsFull
        // itself to trigger the fade.
        deck.Controller.loadingGroup = cover;

        deck.Loader.IndicatorIsFull();
        Assert.False(cover.BlocksInput);
        Assert.False(cover.Interactable);
        // Input is released in the call itself, while the cover is still fully opaque; only the
        // picture takes time to go.
        Assert.Equal(1f, cover.Alpha);

        // Six frames of 0.05 s make 0.3 s, inside the half second; six more make 0.6 s, past its
        // end, so alpha must be exactly 0.
        deck.Scene.Driver.FrameSeconds = 0.05;
        deck.Scene.Step(6);
        Assert.InRange(cover.Alpha, 0.01f, 0.99f);
        deck.Scene.Step(6);
        Assert.Equal(0f, cover.Alpha);
    }

    [Fact]
    public void Selecting_the_null_track_stores_its_indices_and_leaves_the_other_deck()
    {
        var deck = Rig();

        // Genre -1 alone makes the selection null. Track 7 is still stored as given, and the right
        // deck stays loaded because no genre conflict arises.
        deck.Controller.SelectTrack(-1, 7, Side.Left);

        Assert.False(PreservableState.Of(Side.Left).IsCorrect);
        Assert.Equal(7, PreservableState.Of(Side.Left).LastSelectedTrack);
        Assert.Same(deck.Catalogue.GetTrack(0, 3).mainClips[0], deck.Players[Side.Right].mainSources[0].Clip);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Selecting_a_track_empties_the_other_deck_only_when_its_genre_differs(int rightGenre, bool rightKept)
    {
        var deck = Rig();
        // Both decks start in genre 0. Moving the right one to genre 2 lets the later left choice
        // of 2/5 match it; leaving it in genre 0 makes that choice a conflict, which empties the
        // right deck.
        deck.Controller.SelectTrack(rightGenre, 1, Side.Right);

        deck.Controller.SelectTrack(2, 5, Side.Left);

        Assert.Equal(rightKept, PreservableState.Of(Side.Right).IsCorrect);
    }
}
