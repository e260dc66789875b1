namespace Mixvelto.Deck;

public static class SideExtensions
{
    /// <summary><see cref="Side.Right"/> for <see cref="Side.Left"/>, and <see cref="Side.Left"/> for every other side.</summary>
    public static Side Opposite(this Side side) => side == Side.Left ? Side.Right : Side.Left;
}
