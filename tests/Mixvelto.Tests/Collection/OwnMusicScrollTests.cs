/*
 * Scrolls a song list longer than its visible rows with simulated wheel, finger and key input, and
 * checks that each song can be reached and loaded. The constructor adds the songs to the catalogue
 * and clicks its way from the collection button to the list. From there the helpers queue input
 * events and step the game, and the tests read the rows back by their labels. Songs are found by
 * name because the same row shows different songs as the list moves.
 */
using System.Numerics;
using Mixvelto.Deck;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Tests.Screen;

namespace Mixvelto.Tests.Collection;

/// <summary>The "My music" list of the real deck scene holding more songs than its six rows, driven by pointer and keys.</summary>
public sealed class OwnMusicScrollTests : IDisposable
{
    private const int SONGS = 14;
    /// <summary>
    /// Down, move and up events must carry the same finger number to count as one gesture.
    /// </summary>
    private const int FINGER = 5;

    private readonly DeckSceneRig m_rig = new();
    private readonly CollectionHandler m_browser;

    public OwnMusicScrollTests()
    {
        var catalogue = GameSoundsInfo.Instance!;
        var looks = catalogue.allGenres[0].trackList[0];
        var own = new GameSoundsInfo.Genre { isOwnMusic = true, fxList = catalogue.allGenres[0].fxList };
        // The songs borrow tempo, bars, clips and disc picture from a track already in the
        // catalogue, so they can be loaded and differ only in name.
        for (var i = 0; i < SONGS; i++)
            own.trackList.Add(new GameSoundsInfo.Track { name = Name(i), bpm = looks.bpm, bars = looks.bars, mainClips = looks.mainClips, discSprite = looks.discSprite });
        catalogue.allGenres.Add(own);
        m_browser = m_rig.Game.Host.Scenes.FindComponents<CollectionHandler>().Single(h => h.side == Side.Left);
        m_rig.Click(m_rig.Game.Host.Scenes.FindComponents<PlayerControlsHandler>().Single(h => h.side == Side.Left).collectionButton);
        m_rig.Click(m_browser.ownMusicEntry!.GetComponent<Button>());
        // Each test relies on starting with songs 0 to 5 on the rows, so this is checked before it
        // begins.
        Assert.Equal(Enumerable.Range(0, 6).Select(Name), ShownNames());
    }

    /// <summary>
    /// The songs were added to the shared catalogue instance, so it is dropped before another test
    /// can meet them.
    /// </summary>
    public void Dispose() => GameSoundsInfo.ForgetInstance();

    public static TheoryData<string> PointerWays() => ["wheel", "drag"];

    [Theory]
    [MemberData(nameof(PointerWays))]
    public void Every_song_scrolls_into_view_and_loads_by_a_tap_on_its_row(string way)
    {
        // Goes from 0 up to 13 and back to 0. Song 13 comes twice in a row, so a tap on a song
        // already loaded must leave it selected.
        foreach (var song in Enumerable.Range(0, SONGS).Concat(Enumerable.Range(0, SONGS).Reverse()))
        {
            // A hidden song lies either below the rows or above them, and FirstShownTrack tells
            // which: with song 0 first, song 6 needs +1; with song 8 first, song 7 needs -1. The
            // limit on tries turns a list that does not move into a failed check instead of an
            // endless loop.
            for (var tries = 0; RowShowing(song) < 0 && tries < SONGS; tries++)
                Scroll(way, song > m_browser.FirstShownTrack ? 1 : -1);
            var row = RowShowing(song);
            Assert.True(row >= 0, $"{Name(song)} never came into view by the {way}");
            Tap(Centre(m_browser.trackMenuItems[row].row!));
            Assert.Equal(Name(song), SelectedName());
        }
        // Past either end the list stays put.
        Scroll(way, -1);
        Assert.Equal(Name(0), ShownNames()[0]);
    }

    [Fact]
    public void The_arrows_walk_every_song_down_and_back_up_and_Enter_loads_the_one_chosen()
    {
        Press(Key.Down); // the back arrow
        for (var song = 0; song < SONGS; song++)
        {
            Press(Key.Down);
            Press(Key.Enter);
            Assert.Equal(Name(song), SelectedName());
            // Each song takes two stops on the way down, its row and then its preview button, so
            // the next Down reaches the following song.
            Press(Key.Down); // its preview button
        }
        // With 14 songs the last six are 8 to 13, so the list has followed the keys down to its
        // end.
        Assert.Equal(Enumerable.Range(SONGS - 6, 6).Select(Name), ShownNames());
        Press(Key.Up); // back onto the last song's row
        for (var song = SONGS - 2; song >= 0; song--)
        {
            // The first Up lands on the preview button of the song above, the second on its row.
            Press(Key.Up);
            Press(Key.Up);
            Press(Key.Enter);
            Assert.Equal(Name(song), SelectedName());
        }
        Assert.Equal(Enumerable.Range(0, 6).Select(Name), ShownNames());
    }

    /// <summary>
    /// Two digits keep the names equal in length, from "Song 00" to "Song 13".
    /// </summary>
    private static string Name(int song) => $"Song {song:00}";

    private List<string> ShownNames() =>
        m_browser.trackMenuItems.Where(r => r.row!.ActiveInHierarchy).Select(r => r.trackLabel!.Text).ToList();

    /// <summary>
    /// Gives -1 when no visible row carries the song, which the scrolling loop uses as its signal
    /// to go on.
    /// </summary>
    private int RowShowing(int song) => ShownNames().IndexOf(Name(song));

    // The name on the row that shows the deck's selection mark; null when no shown row has it.
    private string? SelectedName() =>
        m_browser.trackMenuItems.SingleOrDefault(r => r.row!.ActiveInHierarchy && r.selectedImage!.ActiveSelf)?.trackLabel!.Text;

    // One row further down the list (+1) or up (-1): a wheel notch over the rows, or a finger drawing them a row along.
    private void Scroll(string way, int rows)
    {
        var top = Centre(m_browser.trackMenuItems[2].row!);
        var next = Centre(m_browser.trackMenuItems[3].row!);
        var input = m_rig.Game.Host.Input;
        if (way == "wheel")
        {
            // The wheel event carries no position of its own, so the pointer is moved over the
            // rows first.
            input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, top));
            // The sign is reversed because a negative wheel value moves the list down to later
            // songs.
            input.Enqueue(new InputEvent(InputEventKind.MouseWheel, 0, Vector2.Zero, Value: -rows));
            m_rig.Game.Step();
            return;
        }
        // To show later songs the finger moves up, from row 3 to row 2, and the list follows it by
        // one row.
        var (from, to) = rows > 0 ? (next, top) : (top, next);
        input.Enqueue(new InputEvent(InputEventKind.FingerDown, FINGER, from));
        m_rig.Game.Step();
        for (var i = 1; i <= 4; i++)
        {
            // The way is covered in four quarters with a frame after each, so the list sees a drag
            // and not one jump.
            input.Enqueue(new InputEvent(InputEventKind.FingerMove, FINGER, Vector2.Lerp(from, to, i / 4f)));
            m_rig.Game.Step();
        }
        input.Enqueue(new InputEvent(InputEventKind.FingerUp, FINGER, to));
        m_rig.Game.Step();
    }

    private void Tap(Vector2 screen)
    {
        // Press and release go into separate frames, so the game sees the finger held before it is
        // lifted.
        m_rig.Game.Host.Input.Enqueue(new InputEvent(InputEventKind.FingerDown, FINGER, screen));
        m_rig.Game.Step();
        m_rig.Game.Host.Input.Enqueue(new InputEvent(InputEventKind.FingerUp, FINGER, screen));
        m_rig.Game.Step();
    }

    private void Press(Key key)
    {
        m_rig.Game.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, key));
        m_rig.Game.Step();
        m_rig.Game.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, key));
        m_rig.Game.Step();
    }

    private static Vector2 Centre(Engine.Scenes.SceneObject obj) => obj.GetComponent<LayoutRect>()!.ScreenRect.Center;
}
