namespace Mixvelto.Deck;

/// <summary>A deck side; <see cref="None"/> marks the preview player and the single volume panel.</summary>
public enum Side
{
    None = 0,
    Left = 1,
    Right = 2,
}
