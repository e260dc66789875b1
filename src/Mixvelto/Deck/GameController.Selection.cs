using Mixvelto.Engine.Logging;
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

public sealed partial class GameController
{
    /// <summary>Loads a catalogue track onto a deck, or empties the deck when <paramref name="genreIndex"/> is −1.</summary>
    public void SelectTrack(int genreIndex, int trackIndex, Side side)
    {
        var deck = Deck(side);
        var state = deck.Selection;
        state.LastSelectedGenre = genreIndex;
        state.LastSelectedTrack = trackIndex;

        var player = deck.Player;
        var disc = deck.Disc;
        var advanced = deck.Advanced;
        var pads = deck.Pads;
        var volume = Cache<VolumeHandler>.Instance[Side.None];
        var waveform = deck.Waveform;
        var catalogue = GameSoundsInfo.Instance ?? throw new InvalidOperationException("the sound catalogue is missing");

        if (genreIndex == PreservableState.INCORRECT)
        {
            player.SetMainClips(null);
            player.SetEffects(null, null);
            disc.Init(catalogue.nullDiscSprite);
            disc.ShowCaption(null, genreIndex);
            advanced.ControlsInteractable = false;
            waveform.SelectTrack(null);
            return;
        }

        var genre = catalogue.GetGenre(genreIndex);
        var track = catalogue.GetTrack(genreIndex, trackIndex);
        if (track.song is { } song)
        {
            player.SetSong(track.mainClips[0], GridOf(song), song.Gain);
            player.SetEffects(genre.EffectClips, genre.EffectVolumes, [.. genre.fxList.Select(fx => fx.bars)]);
        }
        else
        {
            player.SetMainClips(track.MainClips, genreIndex);
            player.SetEffects(genre.EffectClips, genre.EffectVolumes);
        }
        disc.Init(track.discSprite);
        disc.ShowCaption(track, genreIndex);
        advanced.ControlsInteractable = true;
        pads.Init(genre);
        volume.VolumeUpdate();
        waveform.SelectTrack(track.name);
        if (track.song is { } shown)
            waveform.ShowOverview(shown.Info.Overview);
        ReleaseUnusedSongs();

        // Songs of the player's own go beside any genre; two built-in genres never share the decks.
        var opposite = deck.Other.Selection;
        if (opposite.LastSelectedGenre != genreIndex && !catalogue.IsOwnMusic(genreIndex) && !catalogue.IsOwnMusic(opposite.LastSelectedGenre))
            SelectTrack(PreservableState.INCORRECT, PreservableState.INCORRECT, side.Opposite());
    }

    /// <summary>A song with a steady, found tempo plays on its grid; one whose tempo wanders plays without sync.</summary>
    private static SongGrid? GridOf(Music.ImportedSong song) =>
        song.Info.Syncable ? new SongGrid(song.Info.Bpm, song.Info.FirstDownbeatSeconds, song.Info.BeatsPerBar, song.Info.SampleRate) : null;

    /// <summary>The samples of songs no deck and no preview holds are let go.</summary>
    private void ReleaseUnusedSongs()
    {
        if (Host.Services.Find<Music.SongClips>() is not { } clips)
            return;
        var inUse = new List<Engine.Audio.Clip>();
        foreach (var player in Cache<DiscAudio>.Instance.All)
            inUse.AddRange(player.mainSources.Select(v => v.Clip).OfType<Engine.Audio.Clip>());
        clips.ReleaseAllBut(inUse);
    }

    public void SelectNullTrack(Side side) => SelectTrack(PreservableState.INCORRECT, PreservableState.INCORRECT, side);

    /// <summary>
    /// Selects a side's remembered track. A remembered genre or track outside the catalogue (a stale preference after
    /// the catalogue changed) must never lock a player out of the game: the side starts empty instead. (Loading a
    /// default genre would empty the other deck's valid track of another genre.)
    /// </summary>
    private void SelectRemembered(PreservableState state)
    {
        var genre = state.LastSelectedGenre;
        var track = state.LastSelectedTrack;
        if (genre != PreservableState.INCORRECT && !IsInCatalogue(genre, track))
        {
            Log.Error($"remembered selection {genre}/{track} of {state.side} is not in the catalogue; the deck starts empty");
            genre = PreservableState.INCORRECT;
            track = PreservableState.INCORRECT;
        }
        SelectTrack(genre, track, state.side);
    }

    private static bool IsInCatalogue(int genre, int track)
    {
        var genres = GameSoundsInfo.Instance!.allGenres;
        return genre >= 0 && genre < genres.Count && track >= 0 && track < genres[genre].trackList.Count;
    }
}
