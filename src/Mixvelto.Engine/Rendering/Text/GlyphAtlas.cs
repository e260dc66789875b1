using System.Drawing;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Glyphs rasterised once per typeface, pixel size and character into one texture, white with the coverage as alpha
/// (text is tinted by its vertex colour), packed in shelves with a clear pixel around each. Labels draw a quad per
/// glyph from it, so changing text costs no rasterising once its glyphs are in. A full texture doubles (glyphs keep
/// their cells); at its largest size it starts again empty and <see cref="Generation"/> moves on, which tells
/// every layout to fetch its glyphs anew. Main thread only.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int INITIAL_SIZE = 512;
    public const int MAX_SIZE = 4096;
    internal const int PADDING = 1;

    private readonly Dictionary<FaceKey, GlyphFace> m_faces = [];
    private readonly SKPaint m_paint = new() { Color = SKColors.White, IsAntialias = true };
    private SKBitmap m_bitmap = null!;
    private SKCanvas m_canvas = null!;
    private int m_shelfX;
    private int m_shelfY;
    private int m_shelfHeight;

    private readonly record struct FaceKey(SKTypeface? Typeface, bool Bold, int QuarterPixels);

    public GlyphAtlas(FontLibrary fonts, int initialSize = INITIAL_SIZE, int maxSize = MAX_SIZE)
    {
        Fonts = fonts;
        MaxSize = Math.Max(initialSize, maxSize);
        Texture = NewPage(initialSize, null);
    }

    /// <summary>The side of the largest texture, in pixels.</summary>
    public int MaxSize { get; }

    public FontLibrary Fonts { get; }

    /// <summary>The texture every glyph is in; replaced by a larger one when it fills.</summary>
    public Texture Texture { get; private set; }

    /// <summary>Moves on when the atlas was emptied: glyphs fetched before are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Glyphs rasterised so far (a cache that works keeps this still).</summary>
    public int RasterizedGlyphs { get; private set; }

    /// <summary>The face of a typeface (null: replacement boxes) at a pixel size, rounded to a quarter pixel.</summary>
    public GlyphFace Face(SKTypeface? typeface, bool bold, float pixelSize)
    {
        var key = new FaceKey(typeface, bold, Math.Max(4, (int)MathF.Round(pixelSize * 4f)));
        if (!m_faces.TryGetValue(key, out var face))
        {
            face = new GlyphFace(typeface, bold, key.QuarterPixels / 4f, Fonts.Primary(FontLibrary.FallbackFamilies[0], bold));
            m_faces[key] = face;
        }
        return face;
    }

    /// <summary>The glyph of <paramref name="codepoint"/> in <paramref name="face"/>, rasterised into the atlas on first use.</summary>
    public AtlasGlyph Glyph(GlyphFace face, int codepoint)
    {
        if (face.Glyphs.TryGetValue(codepoint, out var glyph))
            return glyph;
        glyph = Rasterize(face, codepoint);
        face.Glyphs[codepoint] = glyph;
        return glyph;
    }

    public void Dispose()
    {
        foreach (var face in m_faces.Values)
            face.Dispose();
        m_faces.Clear();
        m_canvas.Dispose();
        m_bitmap.Dispose();
        m_paint.Dispose();
    }

    private AtlasGlyph Rasterize(GlyphFace face, int codepoint)
    {
        var (advance, bounds) = Measure(face, codepoint);
        if (bounds.IsEmpty)
            return new AtlasGlyph(0, 0, 0, 0, 0, 0, advance);
        var left = (int)MathF.Floor(bounds.Left) - PADDING;
        var top = (int)MathF.Floor(bounds.Top) - PADDING;
        var width = (int)MathF.Ceiling(bounds.Right) + PADDING - left;
        var height = (int)MathF.Ceiling(bounds.Bottom) + PADDING - top;
        if (width > MaxSize || height > MaxSize)
            return new AtlasGlyph(0, 0, 0, 0, 0, 0, advance);
        var (x, y) = Place(width, height);
        m_canvas.Save();
        m_canvas.ClipRect(new SKRect(x, y, x + width, y + height));
        DrawGlyph(face, codepoint, x - left, y - top);
        m_canvas.Restore();
        Texture.MarkChanged(new Rectangle(x, y, width, height));
        RasterizedGlyphs++;
        return new AtlasGlyph(x, y, width, height, left, top, advance);
    }

    /// <summary>Advance and ink bounds against the pen; a replacement box is 0.6 of the size wide and 0.7 tall.</summary>
    private static (float Advance, SKRect Bounds) Measure(GlyphFace face, int codepoint)
    {
        var size = face.PixelSize;
        if (face.Typeface is null)
            return (MathF.Round(size * 0.6f), new SKRect(size * 0.06f, -size * 0.72f, size * 0.54f, size * 0.02f));
        Span<ushort> ids = [face.Font.GetGlyph(codepoint)];
        Span<float> widths = [0f];
        Span<SKRect> bounds = [default];
        face.Font.GetGlyphWidths(ids, widths, bounds, null);
        return (MathF.Round(widths[0]), bounds[0]);
    }

    private void DrawGlyph(GlyphFace face, int codepoint, float penX, float baseline)
    {
        if (face.Typeface is null)
        {
            // An outlined box: a character no font has is visible rather than silently dropped.
            var size = face.PixelSize;
            m_paint.Style = SKPaintStyle.Stroke;
            m_paint.StrokeWidth = Math.Max(1f, MathF.Round(size * 0.06f));
            m_canvas.DrawRect(penX + MathF.Round(size * 0.08f), baseline - MathF.Round(size * 0.7f), MathF.Round(size * 0.44f), MathF.Round(size * 0.7f), m_paint);
            m_paint.Style = SKPaintStyle.Fill;
            return;
        }
        var text = new Rune(codepoint).ToString();
        m_canvas.DrawText(text, penX, baseline, SKTextAlign.Left, face.Font, m_paint);
    }

    /// <summary>A free cell of the given size: along the current shelf, else on a new shelf, else in a larger or fresh texture.</summary>
    private (int X, int Y) Place(int width, int height)
    {
        while (true)
        {
            var size = Texture.Width;
            if (m_shelfX + width > size)
            {
                m_shelfY += m_shelfHeight;
                m_shelfX = 0;
                m_shelfHeight = 0;
            }
            if (m_shelfY + height <= size && width <= size)
            {
                var cell = (m_shelfX, m_shelfY);
                m_shelfX += width;
                m_shelfHeight = Math.Max(m_shelfHeight, height);
                return cell;
            }
            if (size < MaxSize)
                Texture = NewPage(Math.Min(size * 2, MaxSize), Texture);
            else
                StartAgain();
        }
    }

    /// <summary>Every glyph is dropped; labels lay out again and bring back the ones they show.</summary>
    private void StartAgain()
    {
        foreach (var face in m_faces.Values)
            face.Glyphs.Clear();
        Texture = NewPage(Texture.Width, null);
        m_shelfX = m_shelfY = m_shelfHeight = 0;
        Generation++;
    }

    /// <summary>
    /// A new texture (the old one stays intact, as this frame's draw list may still use it), pinned so Skia draws
    /// straight into its pixels, with the old texture's pixels copied to the same place.
    /// </summary>
    private Texture NewPage(int size, Texture? previous)
    {
        var pixels = GC.AllocateArray<byte>(size * size * 4, pinned: true);
        if (previous is not null)
        {
            var rowBytes = previous.Width * 4;
            for (var y = 0; y < previous.Height; y++)
                previous.Pixels.AsSpan(y * rowBytes, rowBytes).CopyTo(pixels.AsSpan(y * size * 4));
        }
        m_canvas?.Dispose();
        m_bitmap?.Dispose();
        m_bitmap = new SKBitmap();
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (!m_bitmap.InstallPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), size * 4))
            throw new InvalidOperationException("the glyph atlas could not be set up for drawing");
        m_canvas = new SKCanvas(m_bitmap);
        var texture = new Texture(size, size, pixels);
        texture.MarkChanged();
        return texture;
    }
}
