/*
 * Paints the runs of an already built layout onto a temporary Skia bitmap, as text or as outlined
 * boxes where a run has no typeface, then copies the pixels into a texture and marks it changed.
 */
using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>Draws a text layout into a texture (premultiplied RGBA), reusing the texture when its size fits.</summary>
public static class TextRasterizer
{
    public static Texture Rasterize(TextLayout layout, int width, int height, float pixelSize, Texture? reuse)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var run in layout.Runs)
            {
                paint.Color = new SKColor(ToByte(run.Color.X), ToByte(run.Color.Y), ToByte(run.Color.Z), ToByte(run.Color.W));
                if (run.Typeface is null)
                {
                    DrawReplacementBoxes(canvas, paint, run, pixelSize);
                    continue;
                }
                using var font = TextLayout.MakeFont(run.Typeface, run.Bold, pixelSize);
                // The paint is shared by all runs, and a box run before this one leaves it set to
                // stroke.
                paint.Style = SKPaintStyle.Fill;
                canvas.DrawText(run.Text, run.X, run.Baseline, font, paint);
            }
        }
        // A reused texture keeps its Id and has all its pixels overwritten, so nothing of the
        // earlier text remains.
        var texture = reuse is not null && reuse.Width == width && reuse.Height == height ? reuse : new Texture(width, height, new byte[width * height * 4]);
        bitmap.GetPixelSpan().CopyTo(texture.Pixels);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>An outlined box per character no font has, so a missing glyph is visible rather than silently dropped.</summary>
    private static void DrawReplacementBoxes(SKCanvas canvas, SKPaint paint, TextRun run, float pixelSize)
    {
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Math.Max(1f, pixelSize * 0.06f);
        // Counts runes, so a surrogate pair gets one box; the minimum of 1 keeps the division
        // below from dividing by zero.
        var count = Math.Max(1, run.Text.EnumerateRunes().Count());
        var advance = run.Width / count;
        for (var i = 0; i < count; i++)
        {
            // With an advance of 10, the box starts 1.2 in and is 7.6 wide, leaving 1.2 on the
            // right.
            var left = run.X + i * advance + advance * 0.12f;
            canvas.DrawRect(left, run.Baseline - pixelSize * 0.7f, advance * 0.76f, pixelSize * 0.7f, paint);
        }
    }

    /// <summary>
    /// Clamps before the cast, so 1.2 (306) gives 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}
