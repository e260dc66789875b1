namespace Mixvelto.Deck;

/// <summary>Transport state of a deck.</summary>
public enum PlayerState
{
    Stop = 0,
    Play = 1,
    Pause = 2,
}
