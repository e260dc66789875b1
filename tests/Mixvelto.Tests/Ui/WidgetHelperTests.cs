/*
 * Checks small UI helpers on the popup fixture's canvas: a label fill with a mirrored counterpart,
 * scroll dots, a rotation, a canvas size reader and a vertex gradient. The tests build their
 * objects with UiSystem.CreateObject, set the component's fields and step frames, so that the
 * component has run before its results are read. Label and Indicator do this for the two helpers
 * that need more setting up. Many expected numbers follow from sizes chosen in this class, such as
 * the label's width of 300.
 */
using System.Numerics;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Tests.Popups;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Ui;

public sealed class WidgetHelperTests
{
    private readonly PopupFixture m_game = new();

    /// <summary>
    /// The image has its sprite before LabelFill is added, and the direction is set before the
    /// frame step, so the returned fill has been through a frame with both in place.
    /// </summary>
    private LabelFill Label(LabelFill.FillDirection direction)
    {
        var rect = UiSystem.CreateObject("Label", m_game.Canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        rect.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        var fill = rect.SceneObject.AddComponent<LabelFill>();
        fill.fillDirection = direction;
        m_game.Step();
        return fill;
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_fill_value_is_kept_within_0_and_1_and_the_mirror_holds_the_rest(float set, float stored)
    {
        var fill = Label(LabelFill.FillDirection.LeftToRight);
        fill.FillValue = set;
        Assert.Equal(stored, fill.FillValue);
        Assert.Equal(stored, fill.ThisImage.FillAmount);
        Assert.Equal(1 - stored, fill.InverseImage!.FillAmount);
        // The mirror slides along the 300 wide label as the fill grows: a value of 0 puts it at
        // -300, 0.25 at -150 and 1 at 300.
        Assert.Equal(new Vector2((2 * stored - 1) * 300, 0), fill.InverseImage.GetComponent<LayoutRect>()!.AnchoredPosition);
    }

    /// <summary>
    /// A vertical fill turns the mirror about x and a horizontal one about y. Either half turn
    /// swaps the ends along the fill axis, and the two fill origins are opposite as well.
    /// </summary>
    [Theory]
    [InlineData(LabelFill.FillDirection.TopToBottom, FillMethod.Vertical, FillOrigin.Top, FillOrigin.Bottom, 180f, 0f)]
    [InlineData(LabelFill.FillDirection.BottomToTop, FillMethod.Vertical, FillOrigin.Bottom, FillOrigin.Top, 180f, 0f)]
    [InlineData(LabelFill.FillDirection.RightToLeft, FillMethod.Horizontal, FillOrigin.Right, FillOrigin.Left, 0f, 180f)]
    public void The_mirror_is_clipped_to_the_label_and_fills_from_the_other_end(LabelFill.FillDirection direction, FillMethod method,
        FillOrigin own, FillOrigin mirrored, float turnX, float turnY)
    {
        var fill = Label(direction);
        var mask = fill.SceneObject.Find(LabelFill.MASK_NAME)!;
        var inverse = mask.Find(LabelFill.INVERSE_NAME)!;
        // The mask only clips the mirror; its own graphic must stay undrawn.
        Assert.False(mask.GetComponent<Mask>()!.ShowMaskGraphic);
        Assert.Same(fill.InverseImage, inverse.GetComponent<Image>());
        Assert.Equal((method, method), (fill.ThisImage.FillMethod, fill.InverseImage!.FillMethod));
        Assert.Equal((own, mirrored), (fill.ThisImage.FillOrigin, fill.InverseImage.FillOrigin));
        Assert.Equal(new Vector3(turnX, turnY, 0), inverse.GetComponent<LayoutRect>()!.LocalRotation);
    }

    [Fact]
    public void A_fill_of_no_duration_completes_at_the_next_frame_step()
    {
        var fill = Label(LabelFill.FillDirection.BottomToTop);
        var completed = 0;
        fill.Fill(0, () => completed++);
        // A duration of 0 is raised to 0.001, which a single frame step exceeds, so the fill ends
        // in the next frame and not inside the Fill call.
        Assert.Equal(0.001f, fill.fillDuration);
        m_game.Step();
        Assert.Equal(1, completed);
        Assert.Equal(1f, fill.FillValue);
        // Further frames after the end must not call the callback again.
        m_game.Step(3);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Builds a 400 wide view over 2000 wide content, which leaves 1600 to scroll. The holder stays
    /// inactive until the dots and the scroll view are assigned, so the indicator first becomes
    /// active with all of them in place. The position is set after two frames, and one more frame
    /// lets the dots follow it.
    /// </summary>
    private ScrollIndicator Indicator(int dots, float position)
    {
        var view = UiSystem.CreateObject("View", m_game.Canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var content = UiSystem.CreateObject("Content", view.SceneObject, new Vector2(0, 0.5f), new Vector2(1000, 0), new Vector2(2000, 200));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        var holder = new SceneObject("Dots", m_game.Canvas);
        holder.SetActive(false);
        for (var i = 0; i < dots; i++)
        {
            var dot = UiSystem.CreateObject("Dot" + i, holder);
            var image = dot.SceneObject.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            dot.SceneObject.AddComponent<ScrollDot>().fillImage = image;
        }
        var indicator = holder.AddComponent<ScrollIndicator>();
        indicator.scrollRect = scroll;
        holder.SetActive(true);
        m_game.Step(2);
        scroll.HorizontalNormalizedPosition = position;
        m_game.Step();
        return indicator;
    }

    /// <summary>
    /// The position times the number of gaps between dots gives the place of the full dot. For 5
    /// dots, 0.375 * 4 = 1.5 lies midway between dots 1 and 2, so each is half full, while 0.5 * 4
    /// = 2 fills dot 2 alone. A single dot has no gaps and stays full at 0.7.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, new[] { 0f, 0f, 0f, 0f, 1f })]
    [InlineData(5, 0.5f, new[] { 0f, 0f, 1f, 0f, 0f })]
    [InlineData(5, 0.375f, new[] { 0f, 0.5f, 0.5f, 0f, 0f })]
    [InlineData(1, 0.7f, new[] { 1f })]
    public void The_dot_at_the_scroll_position_is_full_and_its_neighbours_fill_towards_it(int dots, float position, float[] amounts)
    {
        var indicator = Indicator(dots, position);
        Assert.Equal(amounts, indicator.dots.Select(d => MathF.Round(d.fillImage!.FillAmount, 3)));
        // The left dot of the pair fills from its right edge and the right dot from its left edge,
        // so the two halves face each other.
        if (dots == 5 && position == 0.375f)
            Assert.Equal((FillOrigin.Right, FillOrigin.Left), (indicator.dots[1].fillImage!.FillOrigin, indicator.dots[2].fillImage!.FillOrigin));
    }

    [Fact]
    public void Rotate_by_z_turns_by_its_rate_of_game_time()
    {
        var rect = UiSystem.CreateObject("Disc", m_game.Canvas);
        rect.SceneObject.AddComponent<RotateByZ>().delta = -90;
        // The 60 steps have to add up to one second of game time for a rate of -90 to give -90
        // degrees; the comparison allows for rounding to one decimal.
        m_game.Step(60);
        Assert.Equal(-90f, rect.LocalRotation.Z, 1);
    }

    [Fact]
    public void Size_by_canvas_records_the_canvas_size()
    {
        m_game.Step();
        var size = new SceneObject("Fitter", m_game.Canvas).AddComponent<SizeByCanvas>();
        m_game.Step();
        Assert.Equal((1920f, 1080f, 1920f / 1080f), (size.CanvasX, size.CanvasY, size.CanvasRatio));
    }

    /// <summary>
    /// Both gradient colours have alpha 1, so the expected corner alpha can come only from the
    /// graphic. The image's grey of 0.3 appears nowhere in the expected colours, because the
    /// gradient replaces it and does not multiply by it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(128 / 255f, 128 / 255f)]
    public void A_gradient_runs_from_the_first_colour_bottom_left_to_the_second_top_right_at_the_graphic_alpha(float graphicAlpha, float cornerAlpha)
    {
        var rect = UiSystem.CreateObject("Panel", m_game.Canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Image.WhiteSprite;
        image.Color = new Vector4(0.3f, 0.3f, 0.3f, graphicAlpha);
        var gradient = rect.SceneObject.AddComponent<Gradient>();
        (gradient.anchor1, gradient.anchor2) = (Vector2.Zero, Vector2.One);
        (gradient.color1, gradient.color2) = (new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1));
        m_game.Step();
        // The mesh is filled and modified by hand, so the vertices can be read without drawing a
        // frame.
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        gradient.ModifyMesh(mesh, image);

        foreach (var v in mesh.Vertices.ToArray())
        {
            // The parameter comes from the gradient itself, so the colour check alone would accept
            // any mapping; the two corner checks below pin it to 0 and 1.
            var t = gradient.GetLeprParam(v.Position);
            Assert.Equal(Vector4.Lerp(gradient.color1, gradient.color2, t) with { W = cornerAlpha }, v.Color);
            if (v.Position == new Vector2(gradient.xMin, gradient.yMin))
                Assert.Equal(0f, t);
            if (v.Position == new Vector2(gradient.xMax, gradient.yMax))
                Assert.Equal(1f, t);
        }
    }
}
