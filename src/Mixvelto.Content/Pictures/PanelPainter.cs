/*
 * Draws the surfaces of the interface with Skia, straight onto a canvas whose size the caller
 * passes in pixels. PictureBook calls these methods from pool threads; they keep no state between
 * calls, so they can run side by side. Each works from back to front: a blurred halo or shadow
 * goes down before the shape or line that covers its middle, and highlights and rims follow.
 * Shapes are inset from the canvas edge to leave room for the blur. Insets and corner radii are
 * fixed pixel counts tied to the sizes and nine-slice borders listed in PictureBook, so change
 * them together.
 */
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>Surfaces: effect pads, slider parts, deck and mixer panels, the policy window and its button.</summary>
internal static class PanelPainter
{
    /// <summary>
    /// Bottom edge of the policy window's title band, measured from the canvas top. The window
    /// itself starts at 16, so 50 pixels of the band are visible.
    /// </summary>
    private const int HEADER = 66;

    /// <summary>
    /// At the book's size of 192 the face runs from 10 to 182 and its corners end at 10 + 26 = 36,
    /// inside the nine-slice border of 48, so stretching leaves them round.
    /// </summary>
    public static void Pad(SKCanvas canvas, int size, bool on)
    {
        var rect = new SKRoundRect(new SKRect(10, 10, size - 10, size - 10), 26);
        if (on)
        {
            using var glow = Neon.Fill(Neon.Magenta.WithAlpha(200));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            canvas.DrawRoundRect(rect, glow);
        }
        using (var face = Neon.Fill(Neon.Panel))
        {
            // A shader takes the place of the paint's colour, so the colour given to Fill does not
            // show. When lit at 192 pixels the gradient's radius is 115: the middle colour falls
            // 58 pixels from the centre and the straight edges, 86 away, lie about three quarters
            // along, so the darkest tone gathers in the corners.
            face.Shader = on
                ? SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size * 0.6f, [new SKColor(0xFF, 0x9A, 0xF0), Neon.Magenta, new SKColor(0x8A, 0x10, 0x9A)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)
                : SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, size - 10), [Neon.PanelHigh, Neon.Panel], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, face);
        }
        using var rim = Neon.Stroke(on ? SKColors.White.WithAlpha(220) : Neon.Magenta.WithAlpha(110), 3f);
        canvas.DrawRoundRect(rect, rim);
        // The gloss covers only the upper part, from 16 down to 42% of the size (about 81 of 192),
        // and is weaker on an unlit pad so that it does not look switched on.
        using var gloss = Neon.Fill(SKColors.White.WithAlpha(on ? (byte)60 : (byte)18));
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(18, 16, size - 18, size * 0.42f), 20), gloss);
    }

    /// <summary>
    /// Groove and lit fill share one outline, so the fill lies exactly over the groove when both
    /// are drawn at the same size.
    /// </summary>
    public static void SliderTrack(SKCanvas canvas, int width, int height, bool lit)
    {
        // The radius is half the inner height, which makes the ends half circles. For a height of
        // 40 it is 16, so an end stops at 4 + 16 = 20, exactly the nine-slice border; a larger
        // inset or radius would be stretched with the middle.
        var rect = new SKRoundRect(new SKRect(4, 4, width - 4, height - 4), (height - 8) / 2f);
        using var paint = Neon.Fill(Neon.Night);
        paint.Shader = lit
            ? SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0), [Neon.Cyan, Neon.Violet, Neon.Magenta], SKShaderTileMode.Clamp)
            : SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, height - 4), [new SKColor(0x05, 0x05, 0x0C), Neon.Panel], SKShaderTileMode.Clamp);
        if (lit)
        {
            using var glow = Neon.Glow(paint, Neon.Cyan.WithAlpha(150), 4);
            canvas.DrawRoundRect(rect, glow);
        }
        canvas.DrawRoundRect(rect, paint);
        using var edge = Neon.Stroke(lit ? SKColors.White.WithAlpha(90) : SKColors.White.WithAlpha(30), 2f);
        canvas.DrawRoundRect(rect, edge);
    }

    /// <summary>
    /// Circles from largest to smallest, each leaving a ring of the one before. At 80 pixels the
    /// centre is 40 and the radii are 32 for the glow, 30 for the body, 22 for the cap and 5 for
    /// the dot.
    /// </summary>
    public static void Knob(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        using var glow = Neon.Fill(Neon.Cyan.WithAlpha(170));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        canvas.DrawCircle(c, c, c - 8, glow);
        using var body = Neon.Fill(SKColors.Gray);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size), [new SKColor(0xE8, 0xE8, 0xF0), new SKColor(0x50, 0x50, 0x60)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(c, c, c - 10, body);
        using var cap = Neon.Fill(new SKColor(0x22, 0x22, 0x30));
        canvas.DrawCircle(c, c, c - 18, cap);
        using var dot = Neon.Fill(Neon.Cyan);
        canvas.DrawCircle(c, c, 5, dot);
    }

    public static void Fader(SKCanvas canvas, int width, int height)
    {
        var rect = new SKRoundRect(new SKRect(6, 6, width - 6, height - 6), 10);
        using var glow = Neon.Fill(Neon.Cyan.WithAlpha(130));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        canvas.DrawRoundRect(rect, glow);
        using var body = Neon.Fill(SKColors.Gray);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, height - 6),
            [new SKColor(0x4A, 0x4A, 0x5C), new SKColor(0x2A, 0x2A, 0x38), new SKColor(0x16, 0x16, 0x20)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, body);
        using var ridge = Neon.Stroke(SKColors.White.WithAlpha(60), 2f);
        // At a height of 56 the ridges fall at 18, 25, 32 and 39. The cyan line at 28 is 4 thick
        // and covers 26 to 30, so it fits between the second and third; another height or step can
        // make them overlap.
        for (var y = 18; y < height - 16; y += 7)
            canvas.DrawLine(20, y, width - 20, y, ridge);
        using var line = Neon.Stroke(Neon.Cyan, 4f);
        canvas.DrawLine(12, height / 2f, width - 12, height / 2f, line);
    }

    /// <summary>
    /// The corners end at 8 + 40 = 48 pixels. That fits the border of 64 on the decks and just fits
    /// the 48 of the mixer strip, so a larger radius would distort the mixer's corners first.
    /// </summary>
    public static void DeckPanel(SKCanvas canvas, int width, int height, SKColor accent)
    {
        var rect = new SKRoundRect(new SKRect(8, 8, width - 8, height - 8), 40);
        using (var ground = Neon.Fill(Neon.Panel))
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0x1A, 0x1A, 0x34), Neon.Night], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, ground);
        }
        // The mesh and the wash are drawn across the whole canvas, and the clip cuts them to the
        // rounded panel. It must be lifted again before the rim, whose glow spreads outside the
        // panel.
        canvas.Save();
        canvas.ClipRoundRect(rect, antialias: true);
        using (var mesh = Neon.Stroke(SKColors.White.WithAlpha(10), 1f))
        {
            for (var x = 0; x < width; x += 24)
                canvas.DrawLine(x, 0, x, height, mesh);
            for (var y = 0; y < height; y += 24)
                canvas.DrawLine(0, y, width, y, mesh);
        }
        using (var wash = Neon.Fill(accent))
        {
            // The wash fades to the same accent at zero alpha, so only its strength changes, not
            // its hue. Past the radius (504 pixels on a 720 wide deck) Clamp repeats the clear end
            // and the ground stays as it is.
            wash.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height * 0.38f), width * 0.7f, [accent.WithAlpha(50), accent.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, wash);
        }
        canvas.Restore();
        using var rim = Neon.Stroke(accent.WithAlpha(200), 3f);
        using var glow = Neon.Glow(rim, accent.WithAlpha(160), 6);
        canvas.DrawRoundRect(rect, glow);
        canvas.DrawRoundRect(rect, rim);
    }

    public static void PolicyWindow(SKCanvas canvas, int width, int height, bool light)
    {
        var rect = new SKRoundRect(new SKRect(16, 16, width - 16, height - 16), 36);
        using (var shadow = Neon.Fill(SKColors.Black.WithAlpha(light ? (byte)70 : (byte)140)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            // The shadow sits 6 pixels lower than the body, so at a height of 800 it ends at 790
            // where the body ends at 784 and shows mainly below.
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(16, 22, width - 16, height - 10), 36), shadow);
        }
        using (var body = Neon.Fill(Neon.Panel))
        {
            // Without positions Skia spreads the colours evenly, so the light theme can give two
            // and the dark one three.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, height - 16),
                light ? [SKColors.White, new SKColor(0xEC, 0xEE, 0xF7)] : [Neon.PanelHigh, Neon.Panel, Neon.Night], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, body);
        }
        // The header is a plain rectangle from the canvas corner; the clip gives it the window's
        // rounded top corners and hides its first 16 pixels.
        canvas.Save();
        canvas.ClipRoundRect(rect, antialias: true);
        using (var header = Neon.Fill(Neon.Violet))
        {
            header.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0),
                light ? [new SKColor(0xFF, 0x5C, 0xD9), new SKColor(0x8E, 0x6C, 0xFF)] : [Neon.Cyan.WithAlpha(120), Neon.Magenta.WithAlpha(120)], SKShaderTileMode.Clamp);
            // Inside the nine-slice border (72), so the header keeps its height when the window is stretched.
            canvas.DrawRect(0, 0, width, HEADER, header);
        }
        using (var line = Neon.Stroke(light ? Neon.Magenta.WithAlpha(140) : Neon.Cyan.WithAlpha(200), 2f))
        {
            using var glow = Neon.Glow(line, (light ? Neon.Magenta : Neon.Cyan).WithAlpha(160), 4);
            canvas.DrawLine(16, HEADER, width - 16, HEADER, glow);
            canvas.DrawLine(16, HEADER, width - 16, HEADER, line);
        }
        canvas.Restore();
        // Drawn after Restore because the stroke straddles the window's edge: under the clip its
        // outer half would be lost.
        using var rim = Neon.Stroke(light ? new SKColor(0xD8, 0xDA, 0xE8) : Neon.Cyan.WithAlpha(150), 3f);
        canvas.DrawRoundRect(rect, rim);
    }

    public static void Button(SKCanvas canvas, int width, int height, bool light)
    {
        // Half the inner height as radius gives a pill: at 320 × 96 it is 40, with the body
        // between 8 and 88.
        var rect = new SKRoundRect(new SKRect(8, 8, width - 8, height - 8), (height - 16) / 2f);
        using var body = Neon.Fill(Neon.Cyan);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0),
            light ? [new SKColor(0xFF, 0x4F, 0xC8), new SKColor(0x7C, 0x4D, 0xFF)] : [Neon.Cyan, Neon.Violet], SKShaderTileMode.Clamp);
        using var glow = Neon.Glow(body, (light ? Neon.Magenta : Neon.Cyan).WithAlpha(120), 5);
        canvas.DrawRoundRect(rect, glow);
        canvas.DrawRoundRect(rect, body);
        using var gloss = Neon.Fill(SKColors.White.WithAlpha(45));
        // At a height of 96 the gloss is 36 high, so Skia reduces the radius of 20 to 18 and its
        // ends become half circles as well.
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(16, 12, width - 16, height / 2f), (height - 16) / 4f), gloss);
    }
}
