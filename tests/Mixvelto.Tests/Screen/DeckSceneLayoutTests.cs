/*
 * Checks the geometry of the deck scene over many window sizes, working on the screen rectangles
 * that the layout yields. One test resizes a single scene through all of WindowSizes, another
 * builds a new scene per size and compares the arrangement with the expected shape, and the last
 * shrinks the window to almost nothing and restores it. Comparisons of edges leave half a pixel
 * for rounding.
 */
using Mixvelto.Scenes.Deck;
using Mixvelto.Deck;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Tests.Screen;

public sealed class DeckSceneLayoutTests
{
    /// <summary>From 800 × 600 to 3840 × 2160, and every shape from 3:4 (and a phone held upright) to 32:9.</summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 2560, 1440 }, { 3840, 2160 },
        { 600, 800 }, { 1080, 1920 }, { 3840, 1080 },
    };

    [Fact]
    public void Every_control_lies_inside_the_window_and_keeps_its_size_ratio_at_every_window_shape()
    {
        var rig = new DeckSceneRig();
        // Fetched once and reused for all sizes. Inactive controls are included, so those that are
        // not showing are held to the window as well.
        var controls = rig.Game.Host.Scenes.FindComponents<Selectable>(includeInactive: true);
        // An empty search would let the loops below pass without checking anything.
        Assert.True(controls.Count > 40, $"only {controls.Count} controls were found");
        var outside = new List<string>();
        foreach (var (width, height) in WindowSizes.Select(row => ((int)row[0], (int)row[1])))
        {
            rig.Resize(width, height);
            foreach (var control in controls)
            {
                var r = control.Rect.ScreenRect;
                if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
                    outside.Add($"{width}x{height}: {control.SceneObject.Path} at {r}");
            }
            // The reference layout is scaled evenly: a square button stays square.
            var play = rig.Game.Host.Scenes.FindComponents<PlayerControlsHandler>()[0].playerButton!.Rect.ScreenRect;
            // Compared to two decimals, so uneven scaling of the two axes shows up here.
            Assert.Equal(play.Width, play.Height, 2);
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(20)));
    }

    /// <summary>
    /// Upright windows stack the decks (deck A on top) at well over the scale the landscape row would leave them, wide
    /// ones spread the decks to the window's edges, and the three columns never overlap.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, StageShape.Portrait, 0.55f)]
    [InlineData(1080, 1920, StageShape.Portrait, 0.85f)]
    [InlineData(600, 800, StageShape.Portrait, 0.37f)]
    [InlineData(1280, 720, StageShape.Landscape, 0.66f)]
    [InlineData(800, 600, StageShape.Landscape, 0.41f)]
    [InlineData(2560, 1080, StageShape.Wide, 1f)]
    [InlineData(3840, 1080, StageShape.Wide, 1f)]
    public void The_decks_are_arranged_for_the_windows_shape(int width, int height, StageShape shape, float leastScale)
    {
        var rig = new DeckSceneRig(width: width, height: height);
        var arrangement = rig.Game.Host.Scenes.FindComponents<StageArrangement>()[0];
        Assert.Equal(shape, arrangement.Shape);
        // The 0.005 allows for the rounded figures in the data: at 1280 × 720 the expected 0.66
        // accepts anything from 0.655.
        Assert.True(rig.Ui.Canvases[0].ScaleFactor >= leastScale - 0.005f, $"scale {rig.Ui.Canvases[0].ScaleFactor}");
        // The panels a player sees: each deck's, and the mixer's strip.
        var columns = new[] { DeckTemplate.NameFor(Side.Left) + "/Panel", DeckTemplate.NameFor(Side.Right) + "/Panel", "CenterPanel/Strip" }
            .Select(path => arrangement.decks!.Find(path)!.GetComponent<LayoutRect>()!.ScreenRect).ToArray();
        var (left, right, centre) = (columns[0], columns[1], columns[2]);
        // Two panels overlap only if they do so both across and up, so stacked decks may share the
        // same horizontal range.
        foreach (var (a, b) in new[] { (left, right), (left, centre), (right, centre) })
            Assert.False(a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f, $"{a} overlaps {b}");
        // Screen y grows upwards, so deck A is on top when its lower edge is at or above the upper
        // edge of deck B.
        if (shape == StageShape.Portrait)
            Assert.True(left.YMin >= right.YMax - 0.5f, "deck A is not above deck B");
        if (shape == StageShape.Wide)
        {
            // The decks spread only up to MAX_WIDE_WIDTH canvas units. In a wider window the
            // scaled limit replaces the window's width, and 60 px are left for the margins of both
            // sides together.
            var widest = Math.Min(width, StageArrangement.MAX_WIDE_WIDTH * rig.Ui.Canvases[0].ScaleFactor);
            Assert.True(right.XMax - left.XMin > widest - 60, $"the decks span {right.XMax - left.XMin} of {widest} px");
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 900)]
    public void A_window_shrunk_to_nothing_is_laid_out_and_drawn_without_error_and_comes_back(int width, int height)
    {
        var rig = new DeckSceneRig();
        // Several frames run at this size so that layout and drawing both meet it; the scale must
        // stay finite and above zero even for 0 × 0.
        rig.Resize(width, height);
        rig.Game.Step(10);
        foreach (var canvas in rig.Ui.Canvases)
            Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0, $"scale {canvas.ScaleFactor}");

        rig.Resize(1280, 720);
        // Batches in the draw list show that drawing resumed, and the scale must return to 1280 /
        // 1920, about 0.6667, with no trace of the tiny size.
        Assert.NotEmpty(rig.Ui.DrawList.Batches);
        Assert.Equal(1280f / 1920f, rig.Ui.Canvases[0].ScaleFactor, 4);
    }
}
