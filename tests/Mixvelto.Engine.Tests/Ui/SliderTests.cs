/*
 * Checks a slider's value, its change reports and its reaction to a finger. SliderScene centres a
 * square track of 400 by 400 on the screen, so one layout serves horizontal and vertical
 * directions. Tests then change the value from code, or queue finger events and step a frame.
 */
using System.Numerics;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Engine.Tests.Ui;

public class SliderTests
{
    private static (UiFixture Ui, Slider Slider, List<float> Reports) SliderScene(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var ui = new UiFixture();
        var track = ui.ImageBox("track", Vector2.Zero, new Vector2(400, 400));
        var fill = ui.ImageBox("fill", Vector2.Zero, Vector2.Zero, track.Rect);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.Direction = direction;
        var reports = new List<float>();
        slider.OnValueChanged.AddListener(reports.Add);
        ui.Step();
        return (ui, slider, reports);
    }

    [Fact]
    public void Changes_are_reported_once_per_real_change_from_code_and_never_for_the_same_value()
    {
        var (_, slider, reports) = SliderScene();
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f; // clamped to 1
        slider.Value = 1f;
        // Moves the value to 0.2 with no report, which leaves it above the 0.1 limit set next, so
        // that lowering the limit has something to clamp.
        slider.SetValueWithoutNotify(0.2f);
        slider.MaxValue = 0.1f; // clamps the value down: a real change
        Assert.Equal([0.5f, 1f, 0.1f], reports);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);
    }

    /// <summary>
    /// The track covers x 760 to 1160 and y 340 to 740, with y up: a press at x 860 is 100 / 400 =
    /// 0.25 from the left and 0.75 from the right.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 860, 540, 0.25)]
    [InlineData(SliderDirection.RightToLeft, 860, 540, 0.75)]
    [InlineData(SliderDirection.BottomToTop, 960, 640, 0.75)]
    [InlineData(SliderDirection.TopToBottom, 960, 640, 0.25)]
    public void Pressing_and_dragging_along_the_track_sets_the_value(SliderDirection direction, float x, float y, float expected)
    {
        var (ui, slider, reports) = SliderScene(direction);
        ui.Finger(InputEventKind.FingerDown, new Vector2(x, y));
        ui.Step();
        Assert.Equal((float)expected, slider.Value, 3);
        // A few pixels of movement already count: a slider follows the finger without a drag threshold.
        var along = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? new Vector2(4, 0) : new Vector2(0, 4);
        ui.Finger(InputEventKind.FingerMove, new Vector2(x, y) + along);
        ui.Step();
        // One report for the press and one for the drag of 4 / 400 = 0.01. Abs is needed below
        // since reversed directions lower the value.
        Assert.Equal(2, reports.Count);
        Assert.Equal(0.01f, MathF.Abs(slider.Value - (float)expected), 3);
    }
}
