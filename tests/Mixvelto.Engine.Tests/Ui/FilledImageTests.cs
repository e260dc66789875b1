/*
 * Checks the geometry of partly filled images by measuring the mesh itself. Fill builds a 100 by
 * 100 image around its pivot, so local positions run from -50 to 50 and the full area is 10000.
 * Linear fills are then compared through Bounds and their texture coordinates, radial fills
 * through Area and the last vertex.
 */
using System.Numerics;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Ui;

public class FilledImageTests
{
    /// <summary>
    /// The fill settings are set before Refresh and PopulateMesh, and the mesh is new on each call,
    /// so its vertices belong to this one fill.
    /// </summary>
    private static UiMesh Fill(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("fill", Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        ui.Refresh();
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// Aggregate has no seed here and throws on an empty sequence, so the mesh must hold at least
    /// one vertex.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(UiMesh mesh)
    {
        var p = mesh.Vertices.ToArray().Select(v => v.Position).ToArray();
        return (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle. The absolute value makes
    /// winding irrelevant, and an empty mesh gives 0. Overlapping triangles count twice, so a
    /// matching total also speaks against overlap.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var area = 0f;
        for (var k = 0; k < i.Length; k += 3)
        {
            var (a, b, c) = (v[i[k]].Position, v[i[k + 1]].Position, v[i[k + 2]].Position);
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -50, -50, -20, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 20, -50, 50, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -50, -50, 50, -20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -50, 20, 50, 50)]
    public void Linear_fills_cover_the_amount_from_their_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var mesh = Fill(method, origin, 0.3f);
        var (min, max) = Bounds(mesh);
        Assert.Equal(x0, min.X, 3);
        Assert.Equal(y0, min.Y, 3);
        Assert.Equal(x1, max.X, 3);
        Assert.Equal(y1, max.Y, 3);
        // Texture coordinates follow the cut: u (or v) of the cut edge is 0.3 or 0.7 of the way.
        var uvs = mesh.Vertices.ToArray().Select(v => method == FillMethod.Horizontal ? v.Uv.X : 1 - v.Uv.Y).ToArray();
        // The spread is compared, not the position, so the same check serves both ends: a left
        // fill uses u from 0 to 0.3 and a right fill u from 0.7 to 1.
        Assert.Equal(0.3f, uvs.Max() - uvs.Min(), 3);
    }

    [Theory]
    // Clockwise from the bottom edge's middle: a quarter turn ends at the left edge's middle.
    [InlineData(FillOrigin.Bottom, true, -50, 0)]
    [InlineData(FillOrigin.Bottom, false, 50, 0)]
    [InlineData(FillOrigin.Right, true, 0, -50)]
    [InlineData(FillOrigin.Top, true, 50, 0)]
    [InlineData(FillOrigin.Left, true, 0, 50)]
    [InlineData(FillOrigin.Left, false, 0, -50)]
    public void Radial_fill_sweeps_a_quarter_from_its_origin(FillOrigin origin, bool clockwise, float endX, float endY)
    {
        var mesh = Fill(FillMethod.Radial360, origin, 0.25f, clockwise);
        // A quarter of the 10000 square. Area alone cannot tell the direction of the sweep, so the
        // end point is checked as well.
        Assert.Equal(2500f, Area(mesh), 1);
        // Relies on the mesh emitting the point where the sweep stops as its last vertex.
        var end = mesh.Vertices[mesh.VertexCount - 1].Position;
        Assert.Equal(endX, end.X, 3);
        Assert.Equal(endY, end.Y, 3);
    }

    /// <summary>
    /// Starting at the top edge's middle, an eighth of a turn ends exactly in a corner. That gives
    /// the triangle (0, 0), (0, 50), (50, 50) with area 1250, and the other amounts are multiples
    /// of it: 0.875 is seven eighths, 8750.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.875f, 8750f)]
    [InlineData(1f, 10000f)]
    public void Radial_fill_area_at_corner_and_edge_angles(float amount, float area)
    {
        var mesh = Fill(FillMethod.Radial360, FillOrigin.Top, amount);
        Assert.Equal(area, Area(mesh), 1);
    }
}
