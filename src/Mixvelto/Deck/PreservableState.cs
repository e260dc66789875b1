using Mixvelto.Prefs;

namespace Mixvelto.Deck;

/// <summary>
/// The remembered genre and track of one deck side. The values live in the preference store; nothing is cached here.
/// </summary>
public readonly struct PreservableState
{
    public const int INCORRECT = -1;
    public const int DEFAULT_GENRE = 0;
    public const int DEFAULT_TRACK_LEFT = 0;
    public const int DEFAULT_TRACK_RIGHT = 3;

    // Filled for every side before first use and never changed, so any thread may read it.
    private static readonly Dictionary<Side, PreservableState> s_statesCache =
        Enum.GetValues<Side>().ToDictionary(side => side, side => new PreservableState(side));

    public readonly Side side;

    // Made once per side: the read-outs ask every frame, and a key built on each read would be garbage.
    private readonly string m_genreKey;
    private readonly string m_trackKey;

    private PreservableState(Side side)
    {
        this.side = side;
        m_genreKey = "LastSelectedGenre_" + side;
        m_trackKey = "LastSelectedTrack_" + side;
    }

    /// <summary>The state of a side, taken from the process-wide table.</summary>
    public static PreservableState Of(Side side) =>
        s_statesCache.TryGetValue(side, out var state) ? state : new PreservableState(side);

    public int LastSelectedGenre
    {
        get => PlayerPrefsUtility.Get(m_genreKey, DEFAULT_GENRE);
        set => PlayerPrefsUtility.Set(m_genreKey, value);
    }

    public int LastSelectedTrack
    {
        get => PlayerPrefsUtility.Get(m_trackKey, side == Side.Left ? DEFAULT_TRACK_LEFT : DEFAULT_TRACK_RIGHT);
        set => PlayerPrefsUtility.Set(m_trackKey, value);
    }

    public bool IsCorrect => LastSelectedGenre != INCORRECT && LastSelectedTrack != INCORRECT;
}
