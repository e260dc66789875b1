namespace Mixvelto.Engine.Rendering.Text;

/// <summary>Where text sits in its box, vertically then horizontally.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
