using Mixvelto.Deck;
using Mixvelto.Engine;

namespace Mixvelto.Wiring;

/// <summary>The decks of one running game, by side (<see cref="Side.None"/> is the preview player's). Main thread only.</summary>
public sealed class DeckSides
{
    private readonly DeckSide[] m_sides;

    private DeckSides(GameHost host) => m_sides = [new(host, Side.Left), new(host, Side.Right), new(host, Side.None)];

    public DeckSide this[Side side] => m_sides[side switch
    {
        Side.Left => 0,
        Side.Right => 1,
        _ => 2,
    }];

    /// <summary>The game's decks, made on first use.</summary>
    public static DeckSides Of(GameHost host) => host.Services.GetOrAdd(host, static h => new DeckSides(h));
}
