/*
 * Paints one square cover, working in a fixed space of SIZE by SIZE units on a canvas the caller
 * owns. Paint works from back to front inside a rounded clip: gradient ground, genre motif, dark
 * fade, then title and subtitle; the border comes last, once the clip is lifted. Motif takes its
 * random numbers from the single generator Paint seeds, so the same seed, style, colours and words
 * repeat the same picture. Adding, removing or reordering a random draw therefore changes existing
 * covers.
 */
using Mixvelto.Content.Music;
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>
/// A track's cover for the collection list: its two colours, a motif of its genre (sun rings, bricks, a perspective
/// grid, speed lines, a mirror ball) placed from the track's seed, and the name across the bottom.
/// </summary>
internal static class CoverPainter
{
    public const int SIZE = 320;

    public static void Paint(SKCanvas canvas, MusicStyle style, string title, string subtitle, SKColor primary, SKColor secondary, ulong seed)
    {
        // Serves as both clip and border. The inset of 4 leaves room for the outer half of the
        // 3-unit border stroke (1.5 units) inside the canvas.
        var bounds = new SKRoundRect(new SKRect(4, 4, SIZE - 4, SIZE - 4), 28);
        canvas.Save();
        canvas.ClipRoundRect(bounds, antialias: true);
        using (var ground = Neon.Fill(Neon.Night))
        {
            // Mix's last argument is the share of Night, so the top-left corner keeps 65% of the
            // primary colour, the point 60% along the diagonal keeps 45% of the secondary, and the
            // bottom-right corner is plain Night.
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(SIZE, SIZE),
                [Neon.Mix(primary, Neon.Night, 0.35f), Neon.Mix(secondary, Neon.Night, 0.55f), Neon.Night], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, SIZE, SIZE, ground);
        }
        var random = new SeededRandom(seed);
        // Passed by reference so that the motif's draws advance this generator and not a copy.
        Motif(canvas, style, primary, secondary, ref random);
        using (var fade = Neon.Fill(SKColors.Black))
        {
            // Darkens the motif behind the words, so it must come after the motif and before the
            // text. Gradient and rectangle both start at 55% of the height (176), where alpha is
            // 0, so no edge shows.
            fade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, SIZE * 0.55f), new SKPoint(0, SIZE),
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(210)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, SIZE * 0.55f, SIZE, SIZE * 0.45f, fade);
        }
        using var text = Neon.Fill(SKColors.White);
        using var glow = Neon.Glow(text, primary.WithAlpha(200), 6);
        // The halo goes under the sharp title. Both calls need the same text, size and width
        // limit: CentredText shrinks long titles, and different arguments would leave halo and
        // letters at different sizes.
        Neon.CentredText(canvas, title.ToUpperInvariant(), SIZE / 2f, SIZE - 58, 30, SIZE - 36, glow);
        Neon.CentredText(canvas, title.ToUpperInvariant(), SIZE / 2f, SIZE - 58, 30, SIZE - 36, text);
        using var small = Neon.Fill(SKColors.White.WithAlpha(190));
        Neon.CentredText(canvas, subtitle, SIZE / 2f, SIZE - 26, 15, SIZE - 60, small);
        // Lifts the rounded clip before the border is drawn; under the clip the outer half of the
        // stroke would be cut away.
        canvas.Restore();
        using var border = Neon.Stroke(Neon.Mix(primary, SKColors.White, 0.3f).WithAlpha(200), 3f);
        canvas.DrawRoundRect(bounds, border);
    }

    private static void Motif(SKCanvas canvas, MusicStyle style, SKColor primary, SKColor secondary, ref SeededRandom random)
    {
        // With NextDouble between 0 and 1, the centre falls at 96 to 224 across and 80 to 144
        // down, above the start of the fade at 176. Both values are drawn before the switch, so
        // every style uses up two numbers even if it ignores one or both.
        var cx = SIZE * (0.3f + 0.4f * (float)random.NextDouble());
        var cy = SIZE * (0.25f + 0.2f * (float)random.NextDouble());
        switch (style)
        {
            case MusicStyle.House:
                using (var sun = Neon.Fill(primary))
                {
                    // The disc reaches from cy − 72 to cy + 112 but the gradient ends at cy + 90;
                    // clamping fills the rest with plain primary.
                    sun.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 90), new SKPoint(0, cy + 90), [Neon.Mix(secondary, SKColors.White, 0.3f), primary], SKShaderTileMode.Clamp);
                    canvas.DrawCircle(cx, cy + 20, 92, sun);
                }
                using (var bands = Neon.Fill(Neon.Night.WithAlpha(200)))
                {
                    // The bands are 14 apart and thicken from 3 to 10.5 downwards, so the gaps
                    // between them narrow from 11 to 5. They run the full width and also darken
                    // the ground beside the sun.
                    for (var b = 0; b < 6; b++)
                        canvas.DrawRect(0, cy + 40 + b * 14, SIZE, 3 + b * 1.5f, bands);
                }
                break;
            case MusicStyle.HipHop:
                using (var brick = Neon.Stroke(secondary.WithAlpha(110), 3f))
                {
                    for (var row = 0; row < 12; row++)
                    {
                        var y = row * 24f;
                        canvas.DrawLine(0, y, SIZE, y, brick);
                        // Odd rows start 30 in, half of a 60-wide brick, which staggers the
                        // joints.
                        for (var x = row % 2 * 30f; x < SIZE; x += 60)
                            canvas.DrawLine(x, y, x, y + 24, brick);
                    }
                }
                using (var spray = Neon.Stroke(primary, 14f))
                {
                    using var glow = Neon.Glow(spray, primary.WithAlpha(160), 10);
                    using var path = new SKPath();
                    path.MoveTo(30, cy + 60);
                    var swing = 20 + random.Next(50);
                    // Each curve ends 52 further right, from 82 to 290, with its control point
                    // halfway. The swing is drawn once and changes sign each step, up on odd steps
                    // and down on even ones, which makes the line weave.
                    for (var i = 1; i <= 5; i++)
                        path.QuadTo(30 + i * 52 - 26, cy + 50 + (i % 2 == 0 ? swing : -swing) + random.Next(20), 30 + i * 52, cy + 40 + random.Next(30));
                    canvas.DrawPath(path, glow);
                    canvas.DrawPath(path, spray);
                }
                break;
            case MusicStyle.Techno:
                using (var grid = Neon.Stroke(primary.WithAlpha(150), 2f))
                {
                    var horizon = SIZE * 0.45f;
                    // The lines stand 12 apart on the horizon and 70 apart at the bottom edge,
                    // which gives the perspective; the outer ones run off the canvas.
                    for (var i = -10; i <= 10; i++)
                        canvas.DrawLine(SIZE / 2f + i * 12, horizon, SIZE / 2f + i * 70, SIZE, grid);
                    // Growing the distance by 35% a step spreads the cross lines towards the
                    // viewer: 14, 18.9, 25.5 and so on below the horizon, up to about 154.
                    for (var d = 1f; d < 12; d *= 1.35f)
                        canvas.DrawLine(0, horizon + d * 14, SIZE, horizon + d * 14, grid);
                }
                using (var ring = Neon.Stroke(secondary, 5f))
                {
                    using var glow = Neon.Glow(ring, secondary.WithAlpha(180), 10);
                    canvas.DrawCircle(cx, cy, 50, glow);
                    canvas.DrawCircle(cx, cy, 50, ring);
                    canvas.DrawCircle(cx, cy, 26, ring);
                }
                break;
            case MusicStyle.DrumAndBass:
                using (var streak = Neon.Stroke(primary, 4f))
                {
                    for (var i = 0; i < 22; i++)
                    {
                        var y = (float)random.NextDouble() * SIZE * 0.75f;
                        var x = (float)random.NextDouble() * SIZE;
                        var length = 40 + random.Next(140);
                        // One paint is recoloured for each streak; every third one, starting with
                        // the first, takes the secondary colour.
                        streak.Color = (i % 3 == 0 ? secondary : primary).WithAlpha((byte)(90 + random.Next(150)));
                        streak.StrokeWidth = 2 + random.Next(5);
                        // The left end sits 35% of the length lower, so all streaks share one
                        // slope: a streak 100 wide rises 35.
                        canvas.DrawLine(x, y + length * 0.35f, x + length, y, streak);
                    }
                }
                break;
            // Catches every style without a case above.
            default:
                using (var ball = Neon.Fill(Neon.PanelHigh))
                {
                    // The gradient's centre lies up and to the left of the ball's, so the ball
                    // looks lit from that side.
                    ball.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 25, cy - 25), 110, [SKColors.White, primary, Neon.Night], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                    canvas.DrawCircle(cx, cy + 10, 78, ball);
                }
                // Nested inside Paint's own Save: the ball clip must be undone before the
                // sparkles, which scatter beyond the ball.
                canvas.Save();
                using (var ballClip = new SKPath())
                {
                    ballClip.AddCircle(cx, cy + 10, 78);
                    canvas.ClipPath(ballClip, antialias: true);
                }
                using (var tiles = Neon.Stroke(Neon.Night.WithAlpha(150), 1.5f))
                {
                    // The factor 1.3 stretches −60 to 60 into −78 to 78, the ball's radius. The
                    // straight lines overrun the circle and rely on the clip to trim them.
                    for (var a = -60; a <= 60; a += 15)
                        canvas.DrawLine(cx + a * 1.3f, cy - 68, cx + a * 1.3f, cy + 88, tiles);
                    for (var b = -60; b <= 80; b += 15)
                        canvas.DrawLine(cx - 78, cy + b, cx + 78, cy + b, tiles);
                }
                canvas.Restore();
                using (var sparkle = Neon.Fill(SKColors.White))
                {
                    for (var i = 0; i < 14; i++)
                    {
                        var x = (float)random.NextDouble() * SIZE;
                        var y = (float)random.NextDouble() * SIZE * 0.7f;
                        sparkle.Color = (i % 2 == 0 ? secondary : SKColors.White).WithAlpha(220);
                        canvas.DrawCircle(x, y, 1.5f + (float)random.NextDouble() * 3, sparkle);
                    }
                }
                break;
        }
    }
}
