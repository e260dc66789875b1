using System.Numerics;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>How a block of text is set: family, size in pixels, colour of unstyled runs, alignment, wrapping, box size.</summary>
public readonly record struct TextStyle(string FontFamily, float PixelSize, Vector4 Color, TextAlignment Alignment, bool Wrap, int BoxWidth, int BoxHeight);
