using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// One typeface at one pixel size, hinted for whole-pixel positions, with the glyphs of it the atlas holds. A face
/// without a typeface draws the replacement box for characters no installed font has. Main thread only.
/// </summary>
public sealed class GlyphFace : IDisposable
{
    internal GlyphFace(SKTypeface? typeface, bool bold, float pixelSize, SKTypeface metricsTypeface)
    {
        Typeface = typeface;
        Bold = bold;
        PixelSize = pixelSize;
        Font = new SKFont(typeface ?? metricsTypeface, pixelSize)
        {
            Embolden = bold && typeface is { IsBold: false },
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Full,
            Subpixel = false,
            BaselineSnap = true,
        };
        var metrics = Font.Metrics;
        Ascent = MathF.Round(-metrics.Ascent);
        LineSpacing = MathF.Round(Font.Spacing);
    }

    public SKTypeface? Typeface { get; }

    public bool Bold { get; }

    public float PixelSize { get; }

    /// <summary>Baseline below the line's top, whole pixels.</summary>
    public float Ascent { get; }

    /// <summary>From one line's top to the next, whole pixels.</summary>
    public float LineSpacing { get; }

    internal SKFont Font { get; }

    internal Dictionary<int, AtlasGlyph> Glyphs { get; } = [];

    public void Dispose() => Font.Dispose();
}
