using Mixvelto.Engine;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Rendering;
using Mixvelto.Prefs;
using Mixvelto.Startup;

namespace Mixvelto.Deck;

/// <summary>
/// The catalogue of everything a deck can play: genres with their tracks and effects, and the empty-disc picture.
/// Read only at run time; only the lock statuses change, and those live in the preference store. Main thread only.
/// </summary>
public sealed partial class GameSoundsInfo
{
    public const string RESOURCE_PATH = "Data/GameSoundsInfo";

    private const string LOADER_FAILED = "Cannot use GameSoundsInfo loaded by controller! Now Loading Directly...";

    public List<Genre> allGenres = [];

    public Sprite? nullDiscSprite;

    /// <summary>The cover every song of the player's own shows in the collection.</summary>
    public Sprite? ownMusicSprite;

    /// <summary>
    /// The catalogue: the one the scene's loader loaded, or — when that fails in any way — the data asset loaded
    /// directly from the resource store, with one error line. Kept while it exists (for the host that resolved it); an
    /// empty result is not kept, so the next access looks again.
    /// </summary>
    public static GameSoundsInfo? Instance
    {
        get
        {
            var host = GameHost.Current;
            var resolved = host.Services.GetOrAdd<Resolved>();
            return resolved.Catalogue ??= FromLoader(out var found) ? found : LoadDirectly(host);
        }
    }

    private static bool FromLoader(out GameSoundsInfo? catalogue)
    {
        catalogue = null;
        var loader = LoadingController.Instance;
        if (loader is null)
            return false;
        try
        {
            var resource = loader.GetResource(RESOURCE_PATH);
            if (resource is not null and not GameSoundsInfo)
                return false;
            catalogue = (GameSoundsInfo?)resource;
            return true;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    private static GameSoundsInfo? LoadDirectly(GameHost host)
    {
        Log.Error(LOADER_FAILED);
        return host.Resources.Load<GameSoundsInfo>(RESOURCE_PATH);
    }

    public Genre GetGenre(int genreIndex) => allGenres[genreIndex];

    /// <summary>The index of the player's own music, or −1 when the catalogue has none.</summary>
    public int OwnMusicIndex => allGenres.FindIndex(g => g.isOwnMusic);

    public bool IsOwnMusic(int genreIndex) => genreIndex >= 0 && genreIndex < allGenres.Count && allGenres[genreIndex].isOwnMusic;

    public Track GetTrack(int genreIndex, int trackIndex) => allGenres[genreIndex].trackList[trackIndex];

    /// <summary>Forgets the running game's cached catalogue, so its next <see cref="Instance"/> resolves again (a test).</summary>
    internal static void ForgetInstance()
    {
        if (GameHost.CurrentOrNull?.Services.Find<Resolved>() is { } resolved)
            resolved.Catalogue = null;
    }

    /// <summary>
    /// Only a stored 0 unlocks: a value of another kind or any other number (a hand-edited or damaged preferences
    /// file) reads as locked, so a damaged file never gives away locked content.
    /// </summary>
    private static bool ReadLock(string prefsKey, bool lockedByDefault)
    {
        var store = GameHost.Current.Preferences;
        return store.HasKey(prefsKey) ? store.GetInt(prefsKey, 1) != 0 : lockedByDefault;
    }

    private static void WriteLock(string prefsKey, bool locked) => PlayerPrefsUtility.Set(prefsKey, locked);

    /// <summary>The catalogue a game resolved, kept in the game's services.</summary>
    private sealed class Resolved
    {
        public GameSoundsInfo? Catalogue { get; set; }
    }
}
