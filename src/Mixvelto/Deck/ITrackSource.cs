namespace Mixvelto.Deck;

/// <summary>
/// Where the deck's music comes from: the genres with their tracks, effects and pictures, as the catalogue the deck
/// plays. The game installs the one registered in the host's services; the built-in music is the default.
/// </summary>
public interface ITrackSource
{
    /// <summary>Made once; the same catalogue on every read, so every part of the game sees the same lock statuses.</summary>
    GameSoundsInfo Catalogue { get; }
}
