using Mixvelto.Ads;
using Mixvelto.Audio;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Tweens;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Deck;

/// <summary>
/// One deck's collection browser: a genre list and a track list as two popups over the deck. It holds no audio;
/// previews and selection go through the callbacks the game controller fills in. Main thread only.
/// </summary>
public sealed partial class CollectionHandler : Component
{
    private const float FADE_SECONDS = 0.25f;

    public Side side;
    public FadeGroup? genrePopup;
    public FadeGroup? trackPopup;
    public List<TrackMenuItem> trackMenuItems = [];
    public AudioComponent? discClickSound;
    public AudioComponent? discSelectSound;

    /// <summary>The track list's title: it names the genre the list shows.</summary>
    public Label? trackListTitle;

    /// <summary>Under the player's own songs: the import's progress, or how to add songs.</summary>
    public Label? ownMusicStatus;

    /// <summary>The genre list's "My music" entry: there once the catalogue has the player's own songs (or is taking them in).</summary>
    public SceneObject? ownMusicEntry;

    /// <summary>Beside the rows of a list longer than them: where the rows shown lie in the whole list.</summary>
    public TrackListScrollBar? scrollBar;

    public Action? StopTrackPreview;
    public Action<int, int>? PlayTrackPreview;
    public Func<int, int, bool>? IsTrackPreviewPlaying;
    public Action<int, int>? SelectTrack;
    public Func<int, int, bool>? IsTrackSelected;

    /// <summary>Set by the game controller on every opening: open directly at the track list.</summary>
    public bool SkipGenreSelect { get; set; }

    public GameSoundsInfo.Genre? selectedGenre;

    private int? m_selectedGenreIndex;
    private int m_firstShown;

    // The import's progress as last given, which the line under the player's own songs shows.
    private (string Path, float Progress)? m_importing;
    private int m_importsWaiting;

    /// <summary>The track the top row shows: a list longer than the rows is scrolled through them.</summary>
    public int FirstShownTrack => m_firstShown;

    /// <summary>The genre the track list shows; reading it before any genre was chosen is an error.</summary>
    public int SelectedGenreIndex
    {
        get => m_selectedGenreIndex ?? throw new InvalidOperationException("no genre has been selected yet");
        set
        {
            if (m_selectedGenreIndex == value)
                return;
            var catalogue = GameSoundsInfo.Instance ?? throw new InvalidOperationException("the sound catalogue is missing");
            selectedGenre = catalogue.GetGenre(value);
            m_selectedGenreIndex = value;
            m_firstShown = 0;
            if (trackListTitle is not null)
                trackListTitle.Text = DTools.DLocalizationManager.Instance.GetLocalText(TextKeys.Genre(value));
        }
    }

    protected override void Awake()
    {
        SetAtOnce(genrePopup, false);
        SetAtOnce(trackPopup, false);
        // The catalogue is not loaded yet: the entry is looked at again whenever the collection opens.
        ownMusicEntry?.SetActive(false);
    }

    /// <summary>Shows the "My music" entry when the catalogue has the player's own songs; hides it otherwise.</summary>
    public void ShowOwnMusicEntry() => ownMusicEntry?.SetActive(GameSoundsInfo.Instance is { OwnMusicIndex: >= 0 });

    public void ShowCollection(bool flag)
    {
        if (flag)
        {
            ShowOwnMusicEntry();
            FadeIn(SkipGenreSelect ? trackPopup : genrePopup);
            return;
        }
        FadeOut(genrePopup);
        FadeOut(trackPopup);
    }

    /// <summary>
    /// From the track list back to the genre list; false when the track list was not showing, or when it opened
    /// straight at the partner deck's genre, where another genre is not a choice.
    /// </summary>
    public bool ShowGenreList()
    {
        return !SkipGenreSelect && BackToGenres();
    }

    /// <summary>The track list's back arrow: from the track list to the genre list, whichever way the list was
    /// opened; false when the track list was not showing.</summary>
    public bool BackToGenres()
    {
        if (trackPopup is not { Interactable: true })
            return false;
        SetAtOnce(trackPopup, false);
        FadeIn(genrePopup);
        return true;
    }

    public void VerifyGenre(int genreIndex)
    {
        if (m_selectedGenreIndex == genreIndex)
            return;
        SelectedGenreIndex = genreIndex;
        FillTrackMenu();
    }

    /// <summary>A genre button was pressed: the track list replaces the genre list at once.</summary>
    public void OnGenreSelect(int genreIndex)
    {
        // "My music" is there only in a game with a music library.
        if (genreIndex >= (GameSoundsInfo.Instance?.allGenres.Count ?? 0))
            return;
        SetAtOnce(genrePopup, false);
        SetAtOnce(trackPopup, true);
        SelectedGenreIndex = genreIndex;
        FillTrackMenu();
    }

    public void FillTrackMenu()
    {
        var genre = selectedGenre ?? throw new InvalidOperationException("no genre has been selected yet");
        ownMusicStatus?.SceneObject.SetActive(genre.isOwnMusic);
        if (genre.isOwnMusic && ownMusicStatus is not null)
            ownMusicStatus.Text = OwnMusicRows.Status(m_importing, m_importsWaiting, genre.trackList.Count);
        m_firstShown = Math.Clamp(m_firstShown, 0, LastFirstShown(genre));
        for (var i = 0; i < trackMenuItems.Count; i++)
        {
            var row = trackMenuItems[i];
            var t = m_firstShown + i;
            row.IsShown = !genre.isOwnMusic || t < genre.trackList.Count;
            if (t >= genre.trackList.Count)
                continue;
            row.Detail = genre.trackList[t].song is { } song ? OwnMusicRows.Detail(song) : "";
            var track = genre.trackList[t];
            row.TrackSprite = track.collectionSprite;
            row.TrackName = track.name;
            row.IsSelected = IsTrackSelected?.Invoke(SelectedGenreIndex, t) ?? false;
            row.IsLocked = track.LockStatus;
            row.IsPreviewing = IsTrackPreviewPlaying?.Invoke(SelectedGenreIndex, t) ?? false;
        }
        scrollBar?.Show(m_firstShown, trackMenuItems.Count, genre.trackList.Count);
    }

    /// <summary>Scrolls the track list by whole rows, held inside the list; false when it did not move.</summary>
    public bool ScrollRows(int rows) => ScrollTo(m_firstShown + rows);

    /// <summary>Scrolls the track list so that the top row shows the given track, held inside the list; false when it did not move.</summary>
    public bool ScrollTo(int firstShown)
    {
        if (trackPopup is not { Interactable: true } || selectedGenre is not { } genre)
            return false;
        var first = Math.Clamp(firstShown, 0, LastFirstShown(genre));
        if (first == m_firstShown)
            return false;
        m_firstShown = first;
        FillTrackMenu();
        return true;
    }

    private int LastFirstShown(GameSoundsInfo.Genre genre) => Math.Max(0, genre.trackList.Count - trackMenuItems.Count);

    /// <summary>
    /// Shows the player's own songs again when the list shows them: its rows when the songs changed, and the line
    /// under them with the import's progress when that is given (a new text, laid out again: a few times a second,
    /// not with every song that comes in).
    /// </summary>
    public void RefreshOwnMusic(bool songsChanged, ((string Path, float Progress)? Current, int Pending)? progress)
    {
        if (progress is { } given)
            (m_importing, m_importsWaiting) = given;
        if (selectedGenre is not { isOwnMusic: true } genre)
            return;
        if (songsChanged)
            FillTrackMenu();
        else if (progress is not null && ownMusicStatus is not null)
            ownMusicStatus.Text = OwnMusicRows.Status(m_importing, m_importsWaiting, genre.trackList.Count);
    }

    /// <summary>Toggles the preview of the track a row shows; locked tracks can be previewed too.</summary>
    public void OnTrackPreview(int row)
    {
        var genreIndex = SelectedGenreIndex;
        var index = m_firstShown + row;
        if (IsTrackPreviewPlaying?.Invoke(genreIndex, index) == true)
        {
            trackMenuItems[row].IsPreviewing = false;
            StopTrackPreview?.Invoke();
            return;
        }
        for (var j = 0; j < trackMenuItems.Count; j++)
            trackMenuItems[j].IsPreviewing = j == row;
        PlayTrackPreview?.Invoke(genreIndex, index);
    }

    /// <summary>Loads the track a row shows onto the deck when it is unlocked; the browser stays open.</summary>
    public void OnTrackSelect(int row)
    {
        var genre = selectedGenre ?? throw new InvalidOperationException("no genre has been selected yet");
        var index = m_firstShown + row;
        discClickSound?.Execute();
        if (genre.trackList[index].LockStatus)
        {
            RewardedAds.InstanceOrNull?.ShowPopup(RewardedAds.AdsCase.UnlockGenre, () => UnlockTrack(index));
            return;
        }
        discSelectSound?.Execute();
        SelectTrack?.Invoke(SelectedGenreIndex, index);
        FillTrackMenu();
    }

    /// <summary>The reward of the offer: the track of the genre shown now unlocks and its row shows so at once, not selected.</summary>
    private void UnlockTrack(int index)
    {
        if (IsDestroyed || selectedGenre is not { } genre)
            return;
        genre.trackList[index].LockStatus = false;
        FillTrackMenu();
    }

    private static void FadeIn(FadeGroup? popup)
    {
        if (popup is null)
            return;
        Tween.Kill(popup);
        popup.FadeTo(1f, FADE_SECONDS);
        popup.Interactable = true;
        popup.BlocksInput = true;
    }

    private static void FadeOut(FadeGroup? popup)
    {
        if (popup is null)
            return;
        Tween.Kill(popup);
        popup.FadeTo(0f, FADE_SECONDS);
        popup.Interactable = false;
        popup.BlocksInput = false;
    }

    private static void SetAtOnce(FadeGroup? popup, bool shown)
    {
        if (popup is null)
            return;
        popup.Alpha = shown ? 1f : 0f;
        popup.Interactable = shown;
        popup.BlocksInput = shown;
    }
}
