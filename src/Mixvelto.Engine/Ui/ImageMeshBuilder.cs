/*
 * Turns a rectangle and a sprite into vertices appended to the caller's mesh, in the rectangle's
 * own local units with y up. Image.PopulateMesh chooses between the plain, nine-slice and filled
 * shapes, and a fill then becomes either one cut quad or a triangle fan. Nothing is kept between
 * calls. Positions and texture coordinates are always worked out in pairs, so a partial fill
 * reveals part of the picture instead of squeezing the whole of it.
 */
using System.Numerics;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Engine.Ui;

/// <summary>The meshes of the image types. Texture coordinates follow positions linearly over the sprite's region.</summary>
internal static class ImageMeshBuilder
{
    public static void Simple(UiMesh mesh, in UiRect rect, Sprite sprite, Vector4 color)
    {
        var (uvMin, uvMax) = UvBounds(sprite);
        mesh.AddQuad(rect.Min, rect.Max, uvMin, uvMax, color);
    }

    /// <summary>Borders (left, bottom, right, top) keep their size; when the rectangle is too small they shrink in proportion.</summary>
    public static void Sliced(UiMesh mesh, in UiRect rect, Sprite sprite, Vector4 color)
    {
        // Border is in texture pixels; dividing by PixelsPerUnit gives local units for the
        // positions, while the texture cuts below use the pixel values directly.
        var border = sprite.Border / sprite.PixelsPerUnit;
        // Borders of 30 and 30 in a width of 40 give 40 / 60, so each becomes 20 and the middle
        // column has no width left. The test for a positive sum keeps the division away from zero.
        var shrinkX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        var shrinkY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + border.X * shrinkX, rect.XMax - border.Z * shrinkX, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y * shrinkY, rect.YMax - border.W * shrinkY, rect.YMax];
        var (uvMin, uvMax) = UvBounds(sprite);
        // The v step is negative because uvMin.Y is the bottom edge, which has the larger v;
        // moving up the sprite lowers v.
        var texel = new Vector2(1f / sprite.Texture.Width, -1f / sprite.Texture.Height);
        // The cuts use the unshrunk border, so a shrunken corner still shows its whole artwork,
        // only smaller.
        Span<float> us = [uvMin.X, uvMin.X + sprite.Border.X * texel.X, uvMax.X - sprite.Border.Z * texel.X, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + sprite.Border.Y * texel.Y, uvMax.Y - sprite.Border.W * texel.Y, uvMax.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Skips cells without area, such as those of a zero border or a centre used up by
                // shrunken borders.
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0)
                    continue;
                mesh.AddQuad(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
        }
    }

    public static void Filled(UiMesh mesh, in UiRect rect, Sprite sprite, Vector4 color, FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        if (amount <= 0f)
            return;
        var (uvMin, uvMax) = UvBounds(sprite);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // Any origin but Right fills from the left. With width 200 and amount 0.25 from
                // the right, x0 is XMax - 50, and UvAt gives that cut edge its matching place in
                // the picture.
                var fromRight = origin == FillOrigin.Right;
                var x0 = fromRight ? rect.XMax - rect.Width * amount : rect.XMin;
                var x1 = fromRight ? rect.XMax : rect.XMin + rect.Width * amount;
                mesh.AddQuad(new Vector2(x0, rect.YMin), new Vector2(x1, rect.YMax), UvAt(rect, uvMin, uvMax, new Vector2(x0, rect.YMin)),
                    UvAt(rect, uvMin, uvMax, new Vector2(x1, rect.YMax)), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = origin == FillOrigin.Top;
                var y0 = fromTop ? rect.YMax - rect.Height * amount : rect.YMin;
                var y1 = fromTop ? rect.YMax : rect.YMin + rect.Height * amount;
                mesh.AddQuad(new Vector2(rect.XMin, y0), new Vector2(rect.XMax, y1), UvAt(rect, uvMin, uvMax, new Vector2(rect.XMin, y0)),
                    UvAt(rect, uvMin, uvMax, new Vector2(rect.XMax, y1)), color);
                break;
            }
            default:
                Radial(mesh, rect, uvMin, uvMax, color, origin, amount, clockwise);
                break;
        }
    }

    /// <summary>
    /// A fan around the centre: from the middle of the origin's edge along the rectangle's border, through the corners
    /// the sweep passes, to where the sweep of amount × 360° ends.
    /// </summary>
    private static void Radial(UiMesh mesh, in UiRect rect, Vector2 uvMin, Vector2 uvMax, Vector4 color, FillOrigin origin, float amount, bool clockwise)
    {
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        // Must come before the first AddVertex, so a flat rectangle leaves no stray vertices in
        // the mesh.
        if (half.X <= 0 || half.Y <= 0)
            return;
        // Angles are in degrees, counterclockwise from the right with y up, which is why a
        // clockwise sweep has direction -1.
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var c = mesh.AddVertex(center, color, UvAt(rect, uvMin, uvMax, center));
        var previous = AddBorderPoint(mesh, rect, uvMin, uvMax, color, start);
        // The corners' angles as seen from the centre, in the order the sweep meets them.
        Span<float> cornerSweeps = stackalloc float[4];
        // Angle of the top right corner; the others follow by symmetry. A 200 × 100 rectangle
        // gives about 26.6°, hence 153.4°, 206.6° and 333.4°.
        var cornerAngle = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        ReadOnlySpan<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        // Turns each corner's angle into the distance swept before reaching it. From the top (90°)
        // clockwise, a corner at 45° is met after 45° and one at 135° after 315°.
        for (var i = 0; i < 4; i++)
            cornerSweeps[i] = Wrap((corners[i] - start) * direction);
        cornerSweeps.Sort();
        foreach (var s in cornerSweeps)
        {
            // Corners at or past the end are left out. A square filled clockwise from the top by
            // 0.25 sweeps 90° and passes only the corner at 45°, giving two triangles.
            if (s <= 0f || s >= sweep)
                continue;
            var p = AddBorderPoint(mesh, rect, uvMin, uvMax, color, start + s * direction);
            mesh.AddTriangle(c, previous, p);
            previous = p;
        }
        // At amount 1 this point falls on the start again, which closes the fan.
        var end = AddBorderPoint(mesh, rect, uvMin, uvMax, color, start + sweep * direction);
        mesh.AddTriangle(c, previous, end);
    }

    /// <summary>
    /// Adds the point where a ray from the centre at this angle leaves the rectangle, and returns
    /// its vertex index.
    /// </summary>
    private static int AddBorderPoint(UiMesh mesh, in UiRect rect, Vector2 uvMin, Vector2 uvMax, Vector4 color, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var half = rect.Size * 0.5f;
        // Each value is the ray length at which it reaches a vertical or horizontal side; the
        // shorter is hit first. A near-zero component gets MaxValue, so the other axis decides.
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        var p = rect.Center + d * MathF.Min(tx, ty);
        return mesh.AddVertex(p, color, UvAt(rect, uvMin, uvMax, p));
    }

    /// <summary>
    /// The % operator keeps the sign of its left operand, so -45 stays -45 and needs 360 added to
    /// become 315.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var w = degrees % 360f;
        return w < 0 ? w + 360f : w;
    }

    /// <summary>Texture coordinates of the sprite's bottom left and top right corners (v grows downwards in the texture).</summary>
    private static (Vector2 Min, Vector2 Max) UvBounds(Sprite sprite)
    {
        var r = sprite.Region;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return (new Vector2(r.Left / w, r.Bottom / h), new Vector2(r.Right / w, r.Top / h));
    }

    private static Vector2 UvAt(in UiRect rect, Vector2 uvMin, Vector2 uvMax, Vector2 p)
    {
        // A side without length maps to uvMin instead of dividing by zero.
        var t = new Vector2(rect.Width > 0 ? (p.X - rect.XMin) / rect.Width : 0, rect.Height > 0 ? (p.Y - rect.YMin) / rect.Height : 0);
        return uvMin + (uvMax - uvMin) * t;
    }
}
