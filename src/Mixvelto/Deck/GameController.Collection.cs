/*
 * Browsers reach the controller through delegates instead of a reference to it.
 * CacheCollectionModules registers them by side and InitCollectionDelegates fills the factories;
 * both must run before the two Subscribe methods, which walk the caches and call the factories
 * without a null check. After that a collection button leads to CollectionButtonStateChanged, and
 * a browser calls the preview methods itself. Previews share the one player under Side.None, so
 * starting one ends the one before.
 */
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>The collection browsers: their registration and wiring, opening and closing, and the shared preview player.</summary>
public sealed partial class GameController
{
    public Func<Action>? FuncStopTrackPreview;
    public Func<Action<int, int>>? FuncPlayTrackPreview;
    public Func<Func<int, int, bool>>? FuncIsTrackPreviewPlaying;
    /// <summary>
    /// The outer call fixes the side, so a button only has to report whether it is pressed.
    /// </summary>
    public Func<Side, Action<bool>>? FuncCollectionButtonStateChange;

    private void CacheCollectionModules() => Cache<CollectionHandler>.Define(FindModules<CollectionHandler>(), m => m.side);

    private void InitCollectionDelegates()
    {
        FuncStopTrackPreview = () => () => StopTrackPreview();
        FuncPlayTrackPreview = () => (genre, track) => PlayTrackPreview(genre, track);
        FuncIsTrackPreviewPlaying = () => (genre, track) => IsTrackPreviewPlaying(genre, track);
        FuncCollectionButtonStateChange = side => isPressed => CollectionButtonStateChanged(isPressed, side);
    }

    private void SubscribeCollectionHandlers()
    {
        foreach (var browser in Cache<CollectionHandler>.Instance.All)
        {
            browser.StopTrackPreview = FuncStopTrackPreview!();
            browser.PlayTrackPreview = FuncPlayTrackPreview!();
            browser.IsTrackPreviewPlaying = FuncIsTrackPreviewPlaying!();
            // This factory and the next belong to the track selection wiring and must be filled by
            // now as well.
            browser.SelectTrack = FuncSelectTrack!(browser.side);
            browser.IsTrackSelected = FuncIsTrackSelected!(browser.side);
        }
    }

    private void SubscribeCollectionButtons()
    {
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
            controls.OnCollectionButtonStateChange = FuncCollectionButtonStateChange!(controls.side);
    }

    /// <summary>
    /// Opening or closing a collection silences both decks and the preview and ends a running recording. An empty
    /// deck whose partner holds a track opens straight at the partner's genre, so both decks end up in one genre.
    /// </summary>
    public void CollectionButtonStateChanged(bool isPressed, Side side)
    {
        StopTrackPreview();
        Recording.RecordingUnit.Instance.StopRecordingIfAny();
        foreach (var controls in Cache<PlayerControlsHandler>.Instance.All)
            controls.CurrentPlayerState = PlayerState.Stop;
        var deck = Deck(side);
        var browser = deck.Browser;
        if (!isPressed)
        {
            browser.ShowCollection(false);
            return;
        }
        // Reached only when opening, so that the two collections do not stay open together.
        deck.Other.Controls.CloseCollection();
        foreach (var advanced in Cache<AdvancedControlsHandler>.Instance.All)
        {
            advanced.EqButtonPressed = false;
            advanced.FxButtonPressed = false;
        }
        var own = deck.Selection;
        var opposite = deck.Other.Selection;
        // True only for an empty deck beside a loaded one: with nothing here and a genre 2 track
        // opposite, the browser gets VerifyGenre(2). With both empty, or a track already here, it
        // is false, and writing that clears a skip left from an earlier opening.
        var skip = !own.IsCorrect && opposite.IsCorrect;
        browser.SkipGenreSelect = skip;
        if (skip)
            browser.VerifyGenre(opposite.LastSelectedGenre);
        browser.ShowCollection(true);
    }

    /// <summary>Plays a track from its start on the preview player, also when it is already previewing.</summary>
    public void PlayTrackPreview(int genreIndex, int trackIndex)
    {
        var track = Catalogue.GetTrack(genreIndex, trackIndex);
        var preview = Deck(Side.None).Player;
        preview.StopMain();
        // A whole song is one clip with its own gain; a loop track hands over its full clip set
        // and its genre.
        if (track.song is { } song)
            preview.SetSong(track.mainClips[0], null, song.Gain);
        else
            preview.SetMainClips(track.mainClips, genreIndex);
        preview.PlayMain(false);
    }

    public void StopTrackPreview() => Deck(Side.None).Player.StopMain();

    public bool IsTrackPreviewPlaying(int genreIndex, int trackIndex)
    {
        var preview = Deck(Side.None).Player;
        var track = Catalogue.GetTrack(genreIndex, trackIndex);
        // Playing alone proves nothing, as both browsers share this player; the loaded clips must
        // also be this track's.
        return preview.IsPlaying && preview.MainClipsAre(track.mainClips);
    }

    private static GameSoundsInfo Catalogue => GameSoundsInfo.Instance ?? throw new InvalidOperationException("the sound catalogue is missing");
}
