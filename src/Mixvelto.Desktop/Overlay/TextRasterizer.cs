/*
 * Turns a string into a Texture by measuring it, letting Skia draw straight into a pinned pixel
 * array of that size, and passing the array on; the typeface is shared by all calls until Dispose.
 */
using Mixvelto.Engine.Rendering;
using SkiaSharp;

namespace Mixvelto.Desktop.Overlay;

/// <summary>Rasterises one line of text into a premultiplied RGBA texture with SkiaSharp. Main thread only.</summary>
public sealed class TextRasterizer : IDisposable
{
    public const string FONT_FAMILY = "DejaVu Sans";

    private readonly SKTypeface m_typeface = SKTypeface.FromFamilyName(FONT_FAMILY) ?? SKTypeface.Default;

    public Texture Render(string text, float size, SKColor color)
    {
        using var font = new SKFont(m_typeface, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        // Rounded up plus one pixel of border on each side, so smoothed edges have room: a
        // measured 100.3 gives 103.
        var width = Math.Max(1, (int)Math.Ceiling(font.MeasureText(text)) + 2);
        var height = Math.Max(1, (int)Math.Ceiling(font.Spacing) + 2);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException("no drawing surface for text");
                surface.Canvas.Clear(SKColors.Transparent);
                // Skia's ascent is negative above the baseline, so an ascent of -24 puts the
                // baseline at y 25, below the top border.
                surface.Canvas.DrawText(text, 1, 1 - font.Metrics.Ascent, SKTextAlign.Left, font, paint);
                surface.Canvas.Flush();
            }
        }
        return new Texture(width, height, pixels);
    }

    public void Dispose() => m_typeface.Dispose();
}
