/*
 * Draws one button icon, chosen by its sprite path, in a space of SIZE by SIZE units. Glyph builds
 * the outline and reports whether it is meant to be filled or stroked; Paint then draws that
 * outline twice, blurred in the halo colour and sharp in white on top. The record icon alone gets
 * a further shape in its own colour. A new icon needs a case in Glyph, and a halo choice in Paint
 * if it should not be cyan.
 */
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>Button glyphs: white strokes and shapes with a soft neon halo, on a transparent ground.</summary>
internal static class IconPainter
{
    public const int SIZE = 128;

    public static void Paint(SKCanvas canvas, string path)
    {
        var halo = path == SpritePaths.ICON_RECORD ? new SKColor(0xFF, 0x17, 0x44) : path == SpritePaths.ICON_LOCK ? Neon.Magenta : Neon.Cyan;
        using var fill = Neon.Fill(SKColors.White);
        using var stroke = Neon.Stroke(SKColors.White, 9f);
        // Has to come before the glow, which is cloned from whichever paint the glyph asks for.
        // Glyph hands over a new path, and this method disposes it.
        using var glyph = Glyph(path, out var filled);
        using var glow = Neon.Glow(filled ? fill : stroke, halo.WithAlpha(210), 7);
        canvas.DrawPath(glyph, glow);
        canvas.DrawPath(glyph, filled ? fill : stroke);
        // The dot needs a colour of its own, so it cannot be part of the glyph. The ring's inner
        // edge is at 33.5 (38 less half the stroke of 9), which leaves 9.5 clear around the dot.
        if (path == SpritePaths.ICON_RECORD)
        {
            using var red = Neon.Fill(new SKColor(0xFF, 0x2A, 0x4F));
            canvas.DrawCircle(64, 64, 24, red);
        }
    }

    private static SKPath Glyph(string path, out bool filled)
    {
        var p = new SKPath();
        // Solid shapes are the default; cases made of open lines or outlines must set this to
        // false, or their lines would be filled as areas.
        filled = true;
        switch (path)
        {
            case SpritePaths.ICON_PLAY:
                p.MoveTo(42, 28);
                p.LineTo(100, 64);
                p.LineTo(42, 100);
                p.Close();
                break;
            case SpritePaths.ICON_PAUSE:
                p.AddRoundRect(new SKRect(36, 28, 56, 100), 5, 5);
                p.AddRoundRect(new SKRect(72, 28, 92, 100), 5, 5);
                break;
            case SpritePaths.ICON_STOP:
                p.AddRoundRect(new SKRect(32, 32, 96, 96), 8, 8);
                break;
            case SpritePaths.ICON_RECORD:
                filled = false;
                p.AddCircle(64, 64, 38);
                break;
            case SpritePaths.ICON_COLLECTION:
                filled = false;
                // The remainder of i / 2 picks the column and the quotient the row: i = 3 gives
                // the square from 68 to 102 both ways.
                for (var i = 0; i < 4; i++)
                    p.AddRoundRect(new SKRect(26 + i % 2 * 42, 26 + i / 2 * 42, 60 + i % 2 * 42, 60 + i / 2 * 42), 8, 8);
                break;
            case SpritePaths.ICON_SYNC:
                filled = false;
                // Angles run clockwise from three o'clock, so this arc goes from 200 to 330
                // degrees and ends near (93, 47), where the arrowhead's corner sits. The second
                // arc, from 20 to 150 degrees, ends near the other corner in the same way.
                p.AddArc(new SKRect(30, 30, 98, 98), 200, 130);
                p.MoveTo(92, 30);
                p.LineTo(93, 50);
                p.LineTo(73, 49);
                p.AddArc(new SKRect(30, 30, 98, 98), 20, 130);
                p.MoveTo(36, 98);
                p.LineTo(35, 78);
                p.LineTo(55, 79);
                break;
            case SpritePaths.ICON_EQ:
                filled = false;
                // Each pair is a slider's position across and the height of its knob.
                foreach (var (x, knob) in new[] { (36f, 76f), (64f, 44f), (92f, 66f) })
                {
                    p.MoveTo(x, 26);
                    p.LineTo(x, 102);
                    p.AddCircle(x, knob, 9);
                }
                break;
            case SpritePaths.ICON_FX:
                p.MoveTo(64, 14);
                p.LineTo(74, 52);
                p.LineTo(112, 64);
                p.LineTo(74, 76);
                p.LineTo(64, 114);
                p.LineTo(54, 76);
                p.LineTo(16, 64);
                p.LineTo(54, 52);
                p.Close();
                p.AddCircle(100, 28, 7);
                p.AddCircle(28, 100, 5);
                break;
            case SpritePaths.ICON_SHARE:
                filled = false;
                p.MoveTo(90, 34);
                p.LineTo(38, 64);
                p.LineTo(90, 94);
                p.AddCircle(90, 34, 12);
                p.AddCircle(38, 64, 12);
                p.AddCircle(90, 94, 12);
                break;
            case SpritePaths.ICON_SETTINGS:
                for (var tooth = 0; tooth < 8; tooth++)
                {
                    var angle = tooth * MathF.PI / 4;
                    using var toothPath = new SKPath();
                    // The tooth is built pointing up around the origin, so that it can be rotated
                    // there. Its inner end at 30 lies inside the wheel of radius 36, which leaves
                    // no gap between them.
                    toothPath.AddRoundRect(new SKRect(-9, -50, 9, -30), 3, 3);
                    // Rotation first, then the move to the centre; the other way round, the teeth
                    // would swing about the canvas corner.
                    toothPath.Transform(SKMatrix.CreateRotation(angle).PostConcat(SKMatrix.CreateTranslation(64, 64)));
                    p.AddPath(toothPath);
                }
                p.AddCircle(64, 64, 36);
                // Drawn against the direction of the wheel, so under the path's default winding
                // rule the two cancel and the middle stays a hole. The same direction would fill
                // it.
                p.AddCircle(64, 64, 14, SKPathDirection.CounterClockwise);
                break;
            case SpritePaths.ICON_LOCK:
                p.AddRoundRect(new SKRect(30, 58, 98, 108), 10, 10);
                // The keyhole is cut out by its opposite direction, as in the gear.
                p.AddCircle(64, 80, 8, SKPathDirection.CounterClockwise);
                // The shackle: a thick arch, outer arc over and inner arc back, standing on two legs.
                p.MoveTo(37, 60);
                p.LineTo(37, 44);
                // Outer radius 27 and inner radius 17 share the centre (64, 44), giving an arch 10
                // thick. Passing false joins each arc to the line before it, which keeps the
                // shackle one closed outline; its legs end at 60, 2 units inside the body.
                p.ArcTo(new SKRect(37, 17, 91, 71), 180, 180, false);
                p.LineTo(91, 60);
                p.LineTo(81, 60);
                p.LineTo(81, 44);
                p.ArcTo(new SKRect(47, 27, 81, 61), 0, -180, false);
                p.LineTo(47, 60);
                p.Close();
                break;
            case SpritePaths.ICON_PREVIEW_ON:
            case SpritePaths.ICON_PREVIEW_OFF:
                filled = false;
                p.AddArc(new SKRect(26, 26, 102, 102), 180, 180);
                p.AddRoundRect(new SKRect(22, 64, 40, 100), 6, 6);
                p.AddRoundRect(new SKRect(88, 64, 106, 100), 6, 6);
                // Both icons share the headphones; off adds a slash across them, on adds three
                // sound bars between the cups.
                if (path == SpritePaths.ICON_PREVIEW_OFF)
                {
                    p.MoveTo(20, 20);
                    p.LineTo(108, 108);
                }
                else
                {
                    p.MoveTo(56, 74);
                    p.LineTo(56, 92);
                    p.MoveTo(64, 66);
                    p.LineTo(64, 100);
                    p.MoveTo(72, 76);
                    p.LineTo(72, 90);
                }
                break;
            case SpritePaths.ICON_BACK:
                filled = false;
                p.MoveTo(100, 64);
                p.LineTo(30, 64);
                p.MoveTo(58, 34);
                p.LineTo(28, 64);
                p.LineTo(58, 94);
                break;
            // An unlisted path draws a cross instead of failing.
            default:
                filled = false;
                p.MoveTo(36, 36);
                p.LineTo(92, 92);
                p.MoveTo(92, 36);
                p.LineTo(36, 92);
                break;
        }
        return p;
    }
}
