using Mixvelto.Engine.Input;

namespace Mixvelto.Deck.Keys;

/// <summary>One row of the key map: a key, the deck it acts on (<see cref="Side.None"/> for the centre) and what it does.</summary>
public readonly record struct DeckKeyBinding(Key Key, Side Side, DeckAction Action, int Pad = -1);
