using Mixvelto.Deck;
using Mixvelto.Engine;

namespace Mixvelto.Wiring;

/// <summary>
/// One deck of a running game: its modules, resolved through the game's registries at each use (so a registry a
/// test or a new scene defines again is seen at once), the deck opposite, and the rule that lights the sync lamps.
/// Main thread only.
/// </summary>
public sealed class DeckSide
{
    private readonly GameHost m_host;
    private readonly Side m_opposite;

    internal DeckSide(GameHost host, Side side)
    {
        m_host = host;
        Side = side;
        m_opposite = side.Opposite();
    }

    public Side Side { get; }

    /// <summary>The deck opposite this one.</summary>
    public DeckSide Other => DeckSides.Of(m_host)[m_opposite];

    public DiscAudio Player => Module<DiscAudio>();

    public DiscHandler Disc => Module<DiscHandler>();

    public PlayerControlsHandler Controls => Module<PlayerControlsHandler>();

    public AdvancedControlsHandler Advanced => Module<AdvancedControlsHandler>();

    public CollectionHandler Browser => Module<CollectionHandler>();

    public FxHandler Pads => Module<FxHandler>();

    public MixerHandler Mixer => Module<MixerHandler>();

    public PulseVisualiser Waveform => Module<PulseVisualiser>();

    public DiscreteVisualiser Meter => Module<DiscreteVisualiser>();

    public PreservableState Selection => PreservableState.Of(Side);

    /// <summary>Whether the deck makes a sound: its track or any effect.</summary>
    public bool Sounds => Player.IsPlaying || Player.IsPlayingAnyEffect;

    /// <summary>
    /// A deck's lamp is on while its track plays, while it plays two or more effects, or while both decks make sound.
    /// <paramref name="thisDeckSounds"/> says whether this deck counts as sounding (an effect just started counts
    /// whatever its voice reports yet). This deck's lamp is written first.
    /// </summary>
    public void RelightSyncLamps(bool thisDeckSounds)
    {
        var other = Other;
        var both = thisDeckSounds && other.Sounds;
        Advanced.SyncIndicator = both || Player.IsPlaying || Player.IsPlayingMoreThanOneEffect;
        other.Advanced.SyncIndicator = both || other.Player.IsPlaying || other.Player.IsPlayingMoreThanOneEffect;
    }

    /// <summary>
    /// The deck's module of a kind, or null while none is registered: the key and gamepad layer runs from the first
    /// frame, before the game has registered its modules.
    /// </summary>
    public T? Find<T>() where T : class => Cache<T>.Of(m_host).Find(Side);

    private T Module<T>() where T : class => Cache<T>.Of(m_host)[Side];
}
