/*
 * Paints the deck's disc in a space of SIZE by SIZE units, either as a record coloured by its
 * track or as an empty platter. Both pictures share the centre, the radius of 250 and the 36%
 * label, so one can replace the other without a change of outline. Layers go from back to front,
 * starting with the full disc and ending with PaintSpindle, which has to lie over the label. The
 * canvas outside the circle is left untouched.
 */
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>
/// A vinyl record seen from above: grooves, the light's sheen, and a printed label. The label's words are not painted:
/// the deck lays them over the turning disc as text at the window's pixel size, which a picture scaled down to a
/// small window would lose.
/// </summary>
internal static class DiscPainter
{
    public const int SIZE = 512;

    public static void Paint(SKCanvas canvas, SKColor primary, SKColor secondary, ulong seed)
    {
        var centre = SIZE / 2f;
        var radius = SIZE / 2f - 6;
        PaintVinyl(canvas, centre, radius, seed);

        // Gives 90, while the grooves start at 40% of the radius (100), so a smooth ring of 10
        // stays between label and grooves.
        var labelRadius = radius * 0.36f;
        using (var label = Neon.Fill(primary))
        {
            // The highlight sits 27 left and 36 above the centre, a distance of 45. The gradient's
            // radius of 135 is that 45 plus the label's 90, so the full secondary colour is
            // reached just at the lower-right edge.
            label.Shader = SKShader.CreateRadialGradient(new SKPoint(centre - labelRadius * 0.3f, centre - labelRadius * 0.4f), labelRadius * 1.5f,
                [Neon.Mix(primary, SKColors.White, 0.25f), primary, secondary], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, centre, labelRadius, label);
        }
        using (var ring = Neon.Stroke(Neon.Mix(secondary, SKColors.White, 0.5f).WithAlpha(170), 2.5f))
            canvas.DrawCircle(centre, centre, labelRadius - 8, ring);
        using (var arc = Neon.Stroke(SKColors.White.WithAlpha(60), 1.5f))
            canvas.DrawCircle(centre, centre, labelRadius * 0.55f, arc);

        PaintSpindle(canvas, centre);
    }

    /// <summary>A disc without a record's label: the deck is empty.</summary>
    public static void PaintEmpty(SKCanvas canvas)
    {
        var centre = SIZE / 2f;
        var radius = SIZE / 2f - 6;
        using (var platter = Neon.Fill(new SKColor(0x12, 0x12, 0x22)))
            canvas.DrawCircle(centre, centre, radius, platter);
        using (var dots = Neon.Stroke(Neon.Cyan.WithAlpha(50), 2f))
        {
            // Neon.Stroke has round caps, which lengthen each 2-unit dash by 1 at both ends: the
            // marks come out 4 long with gaps of 8.
            dots.PathEffect = SKPathEffect.CreateDash([2f, 10f], 0);
            for (var r = radius * 0.45f; r < radius; r += 26)
                canvas.DrawCircle(centre, centre, r, dots);
        }
        using (var rim = Neon.Stroke(Neon.Cyan.WithAlpha(120), 3f))
        {
            using var glow = Neon.Glow(rim, Neon.Cyan.WithAlpha(120), 6);
            canvas.DrawCircle(centre, centre, radius - 2, glow);
            canvas.DrawCircle(centre, centre, radius - 2, rim);
        }
        using (var label = Neon.Fill(new SKColor(0x1E, 0x1E, 0x36)))
            canvas.DrawCircle(centre, centre, radius * 0.36f, label);
        using var plus = Neon.Stroke(Neon.Cyan.WithAlpha(150), 8f);
        // Each arm of the plus runs from 24 to 35 units off the centre, which keeps the middle
        // open for the spindle of radius 10.
        var arm = radius * 0.14f;
        canvas.DrawLine(centre - arm, centre, centre - 24, centre, plus);
        canvas.DrawLine(centre + 24, centre, centre + arm, centre, plus);
        canvas.DrawLine(centre, centre - arm, centre, centre - 24, plus);
        canvas.DrawLine(centre, centre + 24, centre, centre + arm, plus);
        PaintSpindle(canvas, centre);
    }

    private static void PaintVinyl(SKCanvas canvas, float centre, float radius, ulong seed)
    {
        using (var body = Neon.Fill(SKColors.Black))
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), radius,
                [new SKColor(0x1C, 0x1C, 0x22), new SKColor(0x0C, 0x0C, 0x10), new SKColor(0x16, 0x16, 0x1C)], [0.3f, 0.8f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, centre, radius, body);
        }
        // Grooves: fine rings of slightly varying shade, with a few wider gaps between the songs of the side.
        var random = new Music.SeededRandom(seed);
        using var groove = Neon.Stroke(SKColors.White, 1f);
        // Steps outwards from 100 to just under 243.75, stopping short of the rim. The one paint
        // is changed for every ring.
        for (var r = radius * 0.4f; r < radius * 0.975f; r += 2.2f)
        {
            var gap = random.Chance(0.025);
            // A gap skips the shade's draw, so it also shifts the numbers the later rings get; the
            // result still depends on the seed alone. Ordinary rings are white at a very low
            // alpha, from 14 up.
            var shade = gap ? (byte)0 : (byte)(14 + random.Next(16));
            groove.Color = gap ? SKColors.Black.WithAlpha(200) : SKColors.White.WithAlpha(shade);
            groove.StrokeWidth = gap ? 3f : 1f;
            canvas.DrawCircle(centre, centre, r, groove);
        }
        // The sheen: two opposite wedges where the grooves catch the light.
        using (var sheen = Neon.Fill(SKColors.White))
        {
            var clear = SKColors.White.WithAlpha(0);
            var bright = SKColors.White.WithAlpha(46);
            // The second peak is half a turn after the first (0.11 and 0.61), which puts the
            // wedges opposite each other. The sweep begins and ends clear, so no seam shows where
            // it closes.
            sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(centre, centre),
                [clear, bright, clear, clear, bright, clear, clear], [0.02f, 0.11f, 0.2f, 0.52f, 0.61f, 0.7f, 1f]);
            canvas.DrawCircle(centre, centre, radius * 0.975f, sheen);
        }
        // A 2-wide stroke at radius − 1 ends exactly on the disc's outer edge.
        using var edge = Neon.Stroke(SKColors.White.WithAlpha(40), 2f);
        canvas.DrawCircle(centre, centre, radius - 1, edge);
    }

    private static void PaintSpindle(SKCanvas canvas, float centre)
    {
        using var metal = Neon.Fill(SKColors.Silver);
        // The gradient runs across the spindle's own box only, light at upper left and dark at
        // lower right, so the small disc reads as rounded metal.
        metal.Shader = SKShader.CreateLinearGradient(new SKPoint(centre - 10, centre - 10), new SKPoint(centre + 10, centre + 10),
            [new SKColor(0xF0, 0xF0, 0xF5), new SKColor(0x70, 0x70, 0x80)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, centre, 10, metal);
        using var hole = Neon.Fill(new SKColor(0x08, 0x08, 0x0C));
        canvas.DrawCircle(centre, centre, 5, hole);
    }
}
