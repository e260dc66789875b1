/*
 * Holds the colours and paint recipes the painters build on. Fill, Stroke, Glow and Font each
 * return a new object that the caller owns and must dispose.
 */
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>The look shared by every picture: a night palette, neon accents and glow.</summary>
internal static class Neon
{
    public static readonly SKColor Night = new(0x0A, 0x0A, 0x14);
    public static readonly SKColor Panel = new(0x15, 0x15, 0x2B);
    public static readonly SKColor PanelHigh = new(0x24, 0x24, 0x44);
    public static readonly SKColor Cyan = new(0x00, 0xE5, 0xFF);
    public static readonly SKColor Magenta = new(0xFF, 0x2B, 0xD6);
    public static readonly SKColor Violet = new(0x7C, 0x4D, 0xFF);

    /// <summary>
    /// Reads 0xRRGGBB and ignores the top byte; the result is opaque. 0x00E5FF gives 0, 229, 255.
    /// </summary>
    public static SKColor FromRgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Blends all four channels, from a at t = 0 to b at t = 1, dropping fractions: 10 and 255 at
    /// 0.5 give 132. Keep t within 0 to 1 so that channels stay in byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A soft halo: the same shape blurred, drawn under the sharp one.</summary>
    public static SKPaint Glow(SKPaint shape, SKColor colour, float radius)
    {
        // Cloning keeps the fill or stroke style and width, so the halo matches the shape; later
        // changes to the shape's paint do not reach it.
        var glow = shape.Clone();
        glow.Color = colour;
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius);
        return glow;
    }

    public static SKFont Font(float size, bool bold = true) =>
        new(SKTypeface.FromFamilyName("DejaVu Sans", bold ? SKFontStyle.Bold : SKFontStyle.Normal), size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>Text centred on a point, shrunk to fit a width.</summary>
    public static void CentredText(SKCanvas canvas, string text, float x, float y, float size, float maxWidth, SKPaint paint)
    {
        using var font = Font(size);
        var width = font.MeasureText(text);
        // Text 568 wide at size 30 with a limit of 284 drops to 15. Empty text measures 0 and
        // never reaches the division.
        if (width > maxWidth)
            font.Size = size * maxWidth / width;
        // DrawText takes a baseline, so y is lowered by 35% of the final size to centre capitals
        // roughly on it.
        canvas.DrawText(text, x, y + font.Size * 0.35f, SKTextAlign.Center, font, paint);
    }
}
