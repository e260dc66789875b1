/*
 * Measures the layout and drawing of a fixed widget tree that does not change between operations.
 * SetUp builds the canvas and its panels, calling AddWidget to fill each one with a mix chosen by
 * index alone, so every run gets the same tree. LayoutAndDrawList then repeats the two UI passes
 * over the UiSystem kept in m_ui.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Benchmarks.Ui;

/// <summary>
/// Layout plus draw list for a tree of about the deck screen's size: 1,500 widgets in panels, with sliced, simple
/// and filled images, buttons, sliders, labels, masks and fade groups (labels are laid out once, in set-up, and draw
/// a quad a glyph). One operation is one frame's UI work.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const int PANELS = 30;
    /// <summary>
    /// Seven rows of seven fill a panel; 30 panels and their 30 × 49 widgets make 1,500 objects.
    /// </summary>
    private const int WIDGETS_PER_PANEL = 49;

    private UiSystem m_ui = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var host = new FixedStepDriver().Host;
        host.MakeCurrent();
        m_ui = UiSystem.For(host);
        m_ui.SetScreenSize(2560, 1440);
        var canvas = m_ui.CreateCanvas(host.Scenes.ActiveScene, "Canvas");
        var sprite = Sprite.FromTexture("panel", new Texture(64, 64, new byte[64 * 64 * 4]), 1f, new Vector4(16));
        for (var p = 0; p < PANELS; p++)
        {
            var panel = UiSystem.CreateObject("panel", canvas.SceneObject);
            // Six panels to a row by integer division: panel 7 is in column 1, row 1, at (-600,
            // -200).
            panel.AnchoredPosition = new Vector2(-900 + p % 6 * 300, -400 + p / 6 * 200);
            panel.SizeDelta = new Vector2(280, 180);
            var background = panel.SceneObject.AddComponent<Image>();
            background.Sprite = sprite;
            background.Type = ImageType.Sliced;
            panel.SceneObject.AddComponent<Mask>();
            panel.SceneObject.AddComponent<FadeGroup>().Alpha = 0.9f;
            for (var w = 0; w < WIDGETS_PER_PANEL; w++)
                AddWidget(panel, sprite, w);
        }
        // One pass before measuring keeps first-time work, such as laying out the labels, out of
        // the timings.
        m_ui.LayOut();
        m_ui.Draw();
    }

    private static void AddWidget(LayoutRect panel, Sprite sprite, int index)
    {
        var rect = UiSystem.CreateObject("widget", panel.SceneObject);
        // The anchors give each widget one cell of the 7 × 7 grid: index 17 is column 3, row 2,
        // spanning 3/7 to 4/7 across and 2/7 to 3/7 along the other axis.
        rect.AnchorMin = new Vector2(index % 7 / 7f, index / 7 / 7f);
        rect.AnchorMax = rect.AnchorMin + new Vector2(1 / 7f);
        rect.SizeDelta = new Vector2(-4);
        // Indices 0, 11, 22, 33 and 44 are turned half round the vertical axis, so the tree also
        // holds rotated widgets.
        rect.LocalRotation = index % 11 == 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
        // Takes six of the twelve indices with remainder 3 by four; the other six (7, 15 and so
        // on) match no case below and stay simple images.
        if (index % 8 == 3)
        {
            rect.SceneObject.AddComponent<Label>().Text = "00:000";
            return;
        }
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        switch (index % 4)
        {
            case 0:
                image.Type = ImageType.Sliced;
                rect.SceneObject.AddComponent<Button>();
                break;
            case 1:
                image.Type = ImageType.Filled;
                image.FillMethod = FillMethod.Radial360;
                image.FillAmount = 0.6f;
                break;
            case 2:
                image.Type = ImageType.Filled;
                image.FillMethod = FillMethod.Horizontal;
                image.FillAmount = 0.3f;
                rect.SceneObject.AddComponent<Slider>();
                break;
        }
    }

    [Benchmark]
    public int LayoutAndDrawList()
    {
        m_ui.LayOut();
        m_ui.Draw();
        // Returning the count gives the benchmark a result that depends on the draw list.
        return m_ui.DrawList.VertexCount;
    }
}
