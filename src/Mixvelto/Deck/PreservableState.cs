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

    private static readonly Dictionary<Side, PreservableState> s_statesCache = [];

    public readonly Side side;

    private PreservableState(Side side) => this.side = side;

    /// <summary>The state of a side, taken from the process-wide table (added to it on first use).</summary>
    public static PreservableState Of(Side side)
    {
        if (!s_statesCache.TryGetValue(side, out var state))
        {
            state = new PreservableState(side);
            s_statesCache[side] = state;
        }
        return state;
    }

    public int LastSelectedGenre
    {
        get => PlayerPrefsUtility.Get("LastSelectedGenre_" + side, DEFAULT_GENRE);
        set => PlayerPrefsUtility.Set("LastSelectedGenre_" + side, value);
    }

    public int LastSelectedTrack
    {
        get => PlayerPrefsUtility.Get("LastSelectedTrack_" + side, side == Side.Left ? DEFAULT_TRACK_LEFT : DEFAULT_TRACK_RIGHT);
        set => PlayerPrefsUtility.Set("LastSelectedTrack_" + side, value);
    }

    public bool IsCorrect => LastSelectedGenre != INCORRECT && LastSelectedTrack != INCORRECT;
}
