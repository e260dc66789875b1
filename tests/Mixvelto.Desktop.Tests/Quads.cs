/*
 * Turns rectangles and rotated squares into the four vertices of a draw list quad, so that
 * renderer tests can state shapes in pixels. Both methods give the corners in the order top left,
 * top right, bottom right, bottom left, with texture coordinates running from 0 to 1 to match.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Desktop.Tests;

/// <summary>Axis-aligned and rotated quads for draw lists built by hand.</summary>
public static class Quads
{
    public static void Add(DrawList list, RectangleF rect, Vector4 color, Texture? texture = null, Rectangle? clip = null) =>
        list.AddQuad(texture, clip,
            new DrawVertex(new Vector2(rect.Left, rect.Top), color, new Vector2(0, 0)),
            new DrawVertex(new Vector2(rect.Right, rect.Top), color, new Vector2(1, 0)),
            new DrawVertex(new Vector2(rect.Right, rect.Bottom), color, new Vector2(1, 1)),
            new DrawVertex(new Vector2(rect.Left, rect.Bottom), color, new Vector2(0, 1)));

    /// <summary>A square of side <paramref name="size"/> about <paramref name="center"/>, turned by <paramref name="radians"/>.</summary>
    public static void AddRotated(DrawList list, Vector2 center, float size, float radians, Vector4 color)
    {
        var half = size / 2;
        var turn = Matrix3x2.CreateRotation(radians);
        // The offset is turned before the centre is added, so the square spins in place. With size
        // 40 and 45 degrees, corner (-20, -20) lands about 28.3 px straight above the centre.
        DrawVertex Corner(float x, float y, float u, float v) => new(center + Vector2.Transform(new Vector2(x, y), turn), color, new Vector2(u, v));
        list.AddQuad(null, null, Corner(-half, -half, 0, 0), Corner(half, -half, 1, 0), Corner(half, half, 1, 1), Corner(-half, half, 0, 1));
    }
}
