namespace Mixvelto.Engine.Ui;

/// <summary>
/// Where a fill starts. Horizontal fills use <see cref="Left"/> or <see cref="Right"/>, vertical fills
/// <see cref="Bottom"/> or <see cref="Top"/> (any other value counts as the first of the pair); a radial fill starts at
/// the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
