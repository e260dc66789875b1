using Mixvelto.Engine;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Deck;

/// <summary>
/// The catalogue of everything a deck can play: genres with their tracks and effects, and the empty-disc picture.
/// Read only at run time; only the lock statuses change, and those live in the preference store. Main thread only.
/// </summary>
public sealed partial class GameSoundsInfo
{
    public const string RESOURCE_PATH = "Data/GameSoundsInfo";

    private static GameSoundsInfo? m_instance;

    public List<Genre> allGenres = [];

    public Sprite? nullDiscSprite;

    /// <summary>
    /// The catalogue, resolved on first use from the host's resource store. An empty result is not kept, so the next
    /// access looks again.
    /// </summary>
    public static GameSoundsInfo? Instance
    {
        get
        {
            if (m_instance is not null)
                return m_instance;
            m_instance = GameHost.Current.Resources.Load<GameSoundsInfo>(RESOURCE_PATH);
            return m_instance;
        }
    }

    public Genre GetGenre(int genreIndex) => allGenres[genreIndex];

    public Track GetTrack(int genreIndex, int trackIndex) => allGenres[genreIndex].trackList[trackIndex];

    /// <summary>Forgets the cached catalogue, so the next <see cref="Instance"/> resolves again (a new host, a test).</summary>
    internal static void ForgetInstance() => m_instance = null;

    private static bool ReadLock(string prefsKey, bool lockedByDefault) =>
        GameHost.Current.Preferences.GetInt(prefsKey, lockedByDefault ? 1 : 0) != 0;

    private static void WriteLock(string prefsKey, bool locked) =>
        GameHost.Current.Preferences.SetInt(prefsKey, locked ? 1 : 0);
}
