using Mixvelto.Content;
using Mixvelto.Content.Dictionary;
using Mixvelto.Deck;
using Mixvelto.Engine;

namespace Mixvelto.Startup;

/// <summary>
/// Puts the game's content into a host: the deck's catalogue from its track source, the content library's pictures,
/// sounds and dictionary, and the engine's own texts in the player's language. Main thread.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// Installs <paramref name="content"/> and registers the catalogue of the host's track source as
    /// "Data/GameSoundsInfo", where the deck's loader finds it. A source registered before (the player's own music, a
    /// test's) is kept; otherwise the built-in music of <paramref name="content"/> becomes the host's source.
    /// </summary>
    public static void Install(GameHost host, ContentLibrary content)
    {
        var tracks = host.Services.GetOrAdd<ITrackSource, ContentLibrary>(content, static c => new BuiltInTrackSource(c));
        host.Resources.Register(GameSoundsInfo.RESOURCE_PATH, tracks.Catalogue);
        content.Install(host);
        SpeakPlayersLanguage(host);
    }

    /// <summary>Installs only the dictionary, for a host that shows texts but no deck.</summary>
    public static void InstallDictionary(GameHost host)
    {
        DictionaryAsset.Install(host);
        SpeakPlayersLanguage(host);
    }

    /// <summary>The engine shows a few texts of its own; they follow the player's language like the game's.</summary>
    private static void SpeakPlayersLanguage(GameHost host) =>
        host.PreferencesNotSavedText = () => DTools.DLocalizationManager.Instance.GetLocalText(TextKeys.PREFERENCES_NOT_SAVED);
}
