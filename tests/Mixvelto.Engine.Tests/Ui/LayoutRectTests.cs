/*
 * Checks how boxes are placed, from anchors, pivots, scale and rotation to the final screen
 * rectangle. Each test sets up a fixture at some window size, changes the boxes and calls Refresh
 * before reading the computed rectangles. ScreenRect is in pixels with y up from the bottom left,
 * CanvasRect serves for comparing boxes within the canvas, and Rect is in the box's own units
 * around its pivot.
 */
using System.Numerics;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Ui;

public class LayoutRectTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(960, 540, 0.5)]
    // Matching width and height equally: the geometric mean of the two ratios.
    [InlineData(1920, 2160, 1.41421356)]
    [InlineData(2560, 1080, 1.15470054)]
    public void Canvas_scale_matches_width_and_height_equally(float width, float height, float expected)
    {
        // The scale is sqrt(width / 1920 × height / 1080) and the canvas is the window divided by
        // it. For 2560 by 1080 that is 1.1547 and a canvas of about 2217 by 935 units.
        var ui = new UiFixture(width, height);
        ui.Refresh();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / (float)expected, ui.Canvas.Size.X, 2);
        Assert.Equal(height / (float)expected, ui.Canvas.Size.Y, 2);
    }

    [Theory]
    // A box anchored to the top-right corner with its pivot there keeps its distance to that corner in canvas units.
    [InlineData(1920, 1080, 1920 - 50 - 200, 1080 - 30 - 100, 200, 100)]
    [InlineData(3840, 2160, (1920 - 50 - 200) * 2, (1080 - 30 - 100) * 2, 400, 200)]
    public void Anchor_and_pivot_place_a_box_at_two_screen_sizes(float width, float height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var box = ui.Box("corner", new Vector2(-50, -30), new Vector2(200, 100));
        box.AnchorMin = box.AnchorMax = Vector2.One;
        box.Pivot = Vector2.One;
        ui.Refresh();
        Assert.Equal(new UiRect(x, y, w, h), box.ScreenRect);
        // Rect is independent of window size and scale. With the pivot in the top right corner,
        // the box lies wholly to the left of and below its origin.
        Assert.Equal(new UiRect(-200, -100, 200, 100), box.Rect);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_size_offset_and_nest()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = ui.Box("panel", Vector2.Zero, new Vector2(800, 400));
        // Between separate anchors the size is an offset to the anchored span: 800 - 20 = 780 wide
        // and 400 × 0.5 + 0 = 200 high.
        var strip = ui.Box("strip", new Vector2(0, 10), new Vector2(-20, 0), panel);
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0.5f);
        strip.Pivot = new Vector2(0.5f, 0);
        ui.Refresh();
        // The panel is centred: (560, 340)-(1360, 740); the strip spans its lower half, 10 in from each side, 10 up.
        Assert.Equal(new UiRect(570, 350, 780, 200), strip.ScreenRect);
        // WorldPosition is the pivot, not the corner: the middle of the panel in x, and 340 + 10 =
        // 350 at the strip's bottom edge.
        Assert.Equal(new Vector2(960, 350), strip.WorldPosition);
    }

    [Fact]
    public void Scale_and_mirroring_turns_change_the_screen_rectangle_and_point_conversion()
    {
        var ui = new UiFixture(960, 540);
        var box = ui.Box("box", new Vector2(100, 0), new Vector2(200, 100));
        box.Pivot = new Vector2(0, 0.5f);
        box.LocalScale = new Vector3(2, 1, 1);
        ui.Refresh();
        // Canvas centre (960, 540) units, pivot at x 1060, box 400 units wide; screen is half scale.
        Assert.Equal(new UiRect(530, 245, 200, 50), box.ScreenRect);
        // The point is 100 pixels right of the pivot at x = 530. That is 200 canvas units at half
        // scale, and 100 local units once the box's own scale of 2 is divided out.
        Assert.True(box.ScreenToLocal(new Vector2(630, 270), out var local));
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);

        box.LocalScale = Vector3.One;
        box.LocalRotation = new Vector3(0, 180, 0);
        ui.Refresh();
        // Turned about y the box extends to the left of its pivot: a mirror.
        Assert.Equal(430f, box.ScreenRect.XMin, 3);
        Assert.Equal(530f, box.ScreenRect.XMax, 3);
        Assert.True(box.ContainsScreenPoint(new Vector2(480, 270)));
        // This point was inside before the turn, so the hit test must use the mirrored box.
        Assert.False(box.ContainsScreenPoint(new Vector2(580, 270)));
    }

    [Fact]
    public void Vertical_layout_honours_minimum_heights_and_shares_the_rest()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", Vector2.Zero, new Vector2(300, 1000));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        var content = ui.Box("content", Vector2.Zero, new Vector2(50, 50), column);
        var banner = ui.Box("banner", Vector2.Zero, new Vector2(50, 50), column);
        banner.SceneObject.AddComponent<LayoutElement>().MinHeight = 150;
        ui.Refresh();
        // The box without a minimum takes what is left: 1000 - 20 padding - 10 spacing - 150 =
        // 820. Its own height of 50 is not used.
        Assert.Equal(820f, content.Rect.Height, 3);
        Assert.Equal(150f, banner.Rect.Height, 3);
        Assert.Equal(300f, banner.Rect.Width, 3);
        // The last child ends at the column's bottom edge, so children are stacked from the top
        // down.
        Assert.Equal(column.CanvasRect.YMin, banner.CanvasRect.YMin, 3);

        column.SizeDelta = new Vector2(300, 100);
        ui.Refresh();
        // 100 - 20 - 10 - 150 is negative, so the flexible child stops at zero height while the
        // minimum is still kept, even beyond the column.
        Assert.Equal(0f, content.Rect.Height, 3);
        Assert.Equal(150f, banner.Rect.Height, 3);
    }
}
