namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// One glyph in the atlas, in whole pixels: its cell in the atlas texture (X, Y, Width, Height; empty for a space),
/// where the cell's top left sits against the pen on the baseline (Left, Top; Top is negative above the baseline),
/// and how far the pen moves on.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int Left, int Top, float Advance)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
