using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Scenes;
using Mixvelto.Music;
using Mixvelto.Startup;
using Mixvelto.Util;
using Mixvelto.Wiring;

namespace Mixvelto.Deck;

/// <summary>
/// Brings the player's own songs into the catalogue's "My music" genre as the music library takes them in, keeps the
/// open browsers showing them and the import's progress, and shows a toast for the files refused: the last one named,
/// with how many more, at most one toast every <see cref="TOAST_SECONDS"/> (a folder of bad files is one toast, not a
/// storm). Each frame it tells the song clips where the players' voices are (see <see cref="SongClips.Follow"/>). Does
/// nothing in a game without a music library. Main thread only.
/// </summary>
public sealed class MyMusicFeed : Component
{
    public const double TOAST_SECONDS = 3.0;

    /// <summary>How often the import's progress line under an open list is written again while files come in.</summary>
    public const double STATUS_SECONDS = 0.25;

    private MusicLibrary? m_library;
    private SongClips? m_clips;
    private int m_refusedUnshown;
    private string m_lastRefused = "";
    private double m_nextToast;
    private bool m_wasBusy;
    private bool m_listChanged;
    private double m_nextStatus;

    protected override void Start()
    {
        m_library = Host.Services.Find<MusicLibrary>();
        if (m_library is null)
            return;
        var mixer = Engine.Audio.Mixer.For(Host);
        m_clips = Host.Services.GetOrAdd(m_library.Cache, cache => new SongClips(cache, mixer));
        m_library.Added += OnAdded;
        m_library.Refused += OnRefused;
    }

    protected override void OnDestroy()
    {
        if (m_library is null)
            return;
        m_library.Added -= OnAdded;
        m_library.Refused -= OnRefused;
    }

    protected override void Update()
    {
        if (m_library is null)
            return;
        FollowSongs();
        if (LoadingController.Instance is { State: not LoadingState.Finished })
            return;
        if (m_library.PendingCount > 0)
            EnsureOwnGenre();
        var now = Time.UnscaledTimeSinceStart;
        m_library.Poll(now);
        if (m_refusedUnshown > 0 && now >= m_nextToast)
        {
            var more = m_refusedUnshown > 1 ? $" +{m_refusedUnshown - 1}" : "";
            ToastMessage.Show($"{Text(TextKeys.MY_MUSIC_REFUSED)}: {m_lastRefused}{more}");
            m_refusedUnshown = 0;
            m_nextToast = now + TOAST_SECONDS;
        }
        // A folder of many files brings many songs a frame: the lists are filled once a frame at most, and the
        // progress line (a new text, laid out again) a few times a second, not once a file.
        var busy = m_library.PendingCount > 0;
        var statusDue = (busy && now >= m_nextStatus) || (m_wasBusy && !busy);
        if (m_listChanged || statusDue)
        {
            RefreshBrowsers(m_listChanged, statusDue);
            m_listChanged = false;
            if (statusDue)
                m_nextStatus = now + STATUS_SECONDS;
        }
        m_wasBusy = busy;
    }

    /// <summary>
    /// The player's own songs come after the built-in genres, once the first file is on its way in (a game given no
    /// songs shows the genre list as it always was); their pads are the first genre's, fitted to each song's tempo.
    /// </summary>
    private static void EnsureOwnGenre()
    {
        if (GameSoundsInfo.Instance is not { } catalogue || catalogue.OwnMusicIndex >= 0 || catalogue.allGenres.Count == 0)
            return;
        catalogue.allGenres.Add(new GameSoundsInfo.Genre { isOwnMusic = true, fxList = catalogue.allGenres[0].fxList });
        foreach (var browser in Cache<CollectionHandler>.Instance.All)
            browser.ShowOwnMusicEntry();
    }

    /// <summary>Tells the song clips where every player's voices are, so the pages there stay resident.</summary>
    private void FollowSongs()
    {
        m_clips!.BeginFollow();
        foreach (var player in Cache<DiscAudio>.Instance.All)
        {
            foreach (var voice in player.mainSources)
                m_clips.Follow(voice);
        }
        m_clips.EndFollow();
    }

    private void OnAdded(ImportedSong song)
    {
        EnsureOwnGenre();
        var catalogue = GameSoundsInfo.Instance;
        if (catalogue is null || catalogue.OwnMusicIndex < 0)
            return;
        var own = catalogue.allGenres[catalogue.OwnMusicIndex];
        var looks = catalogue.allGenres[0].trackList.Count > 0 ? catalogue.allGenres[0].trackList[0] : null;
        own.trackList.Add(new GameSoundsInfo.Track
        {
            name = song.Tags.Title,
            bpm = song.Info.Bpm,
            mainClips = [m_clips!.For(song)],
            song = song,
            collectionSprite = catalogue.ownMusicSprite,
            discSprite = looks?.discSprite,
        });
        m_listChanged = true;
    }

    private void OnRefused(string path, string reason)
    {
        m_lastRefused = $"{SongNames.Printable(Path.GetFileName(path))} ({reason})";
        m_refusedUnshown++;
    }

    private void RefreshBrowsers(bool songsChanged, bool statusDue)
    {
        var progress = statusDue ? (m_library!.Current, m_library.PendingCount) : default(((string, float)?, int)?);
        foreach (var browser in Cache<CollectionHandler>.Instance.All)
            browser.RefreshOwnMusic(songsChanged, progress);
    }

    private static string Text(string key) => DTools.DLocalizationManager.Instance.GetLocalText(key);
}
