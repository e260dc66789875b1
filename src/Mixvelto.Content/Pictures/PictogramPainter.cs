using Mixvelto.Content.Music;
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>
/// The pictogram of each kind of effect, shown on its pad: white strokes with a soft neon halo on a transparent
/// ground, drawn like the button icons so the pads and the buttons read as one set.
/// </summary>
internal static class PictogramPainter
{
    public const int SIZE = IconPainter.SIZE;

    public static void Paint(SKCanvas canvas, EffectKind kind)
    {
        using var stroke = Neon.Stroke(SKColors.White, 8f);
        using var glyph = Glyph(kind);
        using var glow = Neon.Glow(stroke, Neon.Cyan.WithAlpha(200), 6);
        canvas.DrawPath(glyph, glow);
        canvas.DrawPath(glyph, stroke);
    }

    private static SKPath Glyph(EffectKind kind)
    {
        var p = new SKPath();
        switch (kind)
        {
            case EffectKind.ClapRoll:
                // Two palms meeting, with the burst of the clap.
                p.AddRoundRect(new SKRect(30, 46, 58, 104), 12, 12);
                p.AddRoundRect(new SKRect(70, 46, 98, 104), 12, 12);
                p.MoveTo(64, 16);
                p.LineTo(64, 32);
                p.MoveTo(40, 22);
                p.LineTo(48, 34);
                p.MoveTo(88, 22);
                p.LineTo(80, 34);
                break;
            case EffectKind.HatRoll:
                // A hi-hat: two cymbals on a stand.
                p.AddOval(new SKRect(22, 36, 106, 52));
                p.AddOval(new SKRect(22, 50, 106, 66));
                p.MoveTo(64, 66);
                p.LineTo(64, 108);
                p.MoveTo(44, 108);
                p.LineTo(84, 108);
                break;
            case EffectKind.ChordStab:
                // Piano keys.
                p.AddRoundRect(new SKRect(22, 30, 106, 98), 6, 6);
                foreach (var x in new[] { 43f, 64f, 85f })
                {
                    p.MoveTo(x, 30);
                    p.LineTo(x, 98);
                }
                p.AddRect(new SKRect(37, 30, 49, 66));
                p.AddRect(new SKRect(79, 30, 91, 66));
                break;
            case EffectKind.Riser:
                // A rising curve with an arrowhead.
                p.MoveTo(18, 104);
                p.CubicTo(60, 104, 80, 80, 100, 30);
                p.MoveTo(80, 36);
                p.LineTo(100, 28);
                p.LineTo(108, 48);
                break;
            case EffectKind.VocalChop:
                // A microphone.
                p.AddRoundRect(new SKRect(48, 16, 80, 72), 16, 16);
                p.AddArc(new SKRect(34, 40, 94, 90), 0, 180);
                p.MoveTo(64, 90);
                p.LineTo(64, 110);
                p.MoveTo(48, 110);
                p.LineTo(80, 110);
                break;
            case EffectKind.Sweep:
                // A wave whose cycles grow shorter as it runs.
                p.MoveTo(14, 64);
                for (var x = 14f; x <= 114f; x += 2f)
                {
                    var t = (x - 14f) / 100f;
                    p.LineTo(x, 64 - 30 * MathF.Sin(t * t * 9f * MathF.PI));
                }
                break;
            case EffectKind.Scratch:
                // A record with the back-and-forth of a scratch across it.
                p.AddCircle(64, 64, 44);
                p.AddCircle(64, 64, 10);
                p.MoveTo(18, 26);
                p.LineTo(42, 40);
                p.LineTo(30, 50);
                p.LineTo(54, 62);
                break;
            case EffectKind.Siren:
                // A beacon with its rays.
                p.AddArc(new SKRect(36, 40, 92, 96), 180, 180);
                p.MoveTo(36, 68);
                p.LineTo(36, 92);
                p.LineTo(92, 92);
                p.LineTo(92, 68);
                p.MoveTo(28, 104);
                p.LineTo(100, 104);
                p.MoveTo(64, 14);
                p.LineTo(64, 28);
                p.MoveTo(26, 30);
                p.LineTo(36, 40);
                p.MoveTo(102, 30);
                p.LineTo(92, 40);
                break;
            case EffectKind.Laser:
                // A bolt.
                p.MoveTo(76, 12);
                p.LineTo(40, 70);
                p.LineTo(66, 70);
                p.LineTo(50, 116);
                p.LineTo(90, 54);
                p.LineTo(64, 54);
                p.Close();
                break;
            case EffectKind.PercLoop:
                // A loop arrow round three hits.
                p.AddArc(new SKRect(22, 22, 106, 106), -60, 300);
                p.MoveTo(84, 18);
                p.LineTo(86, 34);
                p.LineTo(102, 30);
                p.AddCircle(46, 72, 5);
                p.AddCircle(64, 56, 5);
                p.AddCircle(82, 72, 5);
                break;
        }
        return p;
    }
}
