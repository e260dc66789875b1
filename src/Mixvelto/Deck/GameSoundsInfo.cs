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

    /// <summary>The cached catalogue with the host that resolved it, in one reference, so they are read together.</summary>
    private static Resolved? m_instance;

    public List<Genre> allGenres = [];

    public Sprite? nullDiscSprite;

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
            if (m_instance is { } known && known.Host == host)
                return known.Catalogue;
            var catalogue = FromLoader(out var found) ? found : LoadDirectly(host);
            m_instance = catalogue is null ? null : new Resolved(host, catalogue);
            return catalogue;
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

    public Track GetTrack(int genreIndex, int trackIndex) => allGenres[genreIndex].trackList[trackIndex];

    /// <summary>Forgets the cached catalogue, so the next <see cref="Instance"/> resolves again (a new host, a test).</summary>
    internal static void ForgetInstance() => m_instance = null;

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

    private sealed record Resolved(GameHost Host, GameSoundsInfo Catalogue);
}
