/*
 * Drives a horizontal scroll view by normalized position, by swipe and by tap. Scene builds a
 * viewport 400 wide over content 1200 wide, so the content's x runs from 0 at the left edge to
 * -800 at the right one, and collects scroll reports and item clicks in lists. Finger events are
 * queued on the fixture and handled when a frame is stepped.
 */
using System.Numerics;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Engine.Tests.Ui;

public class ScrollViewTests
{
    private static (UiFixture Ui, ScrollView View, LayoutRect Content, List<float> Reports, List<string> Clicks) Scene()
    {
        var ui = new UiFixture();
        var viewport = ui.ImageBox("viewport", Vector2.Zero, new Vector2(400, 200));
        viewport.SceneObject.AddComponent<Mask>();
        var content = ui.Box("content", Vector2.Zero, new Vector2(1200, 200), viewport.Rect);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        var item = ui.ImageBox("item", new Vector2(-400, 0), new Vector2(380, 180), content);
        var clicks = new List<string>();
        item.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("item"));
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        var reports = new List<float>();
        view.OnValueChanged.AddListener(v => reports.Add(v.X));
        ui.Step();
        return (ui, view, content, reports, clicks);
    }

    [Fact]
    public void Normalized_position_moves_the_content_between_its_edges_and_reports()
    {
        var (_, view, content, reports, _) = Scene();
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
        view.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-800f, content.AnchoredPosition.X, 3);
        // Setting 1 again leaves the content where it is and must add no report, which is why the
        // list below holds a single 1.
        view.HorizontalNormalizedPosition = 1f;
        view.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal([1f, 0.5f], reports.Select(r => MathF.Round(r, 3)));
    }

    [Fact]
    public void A_swipe_drags_the_content_without_clicking_the_item_then_glides_slower_and_stops_at_the_edge()
    {
        var (ui, view, content, reports, clicks) = Scene();
        // The swipe starts on the item, which covers x 770 to 1150 on the screen, so a click would
        // be possible if the drag did not cancel it.
        var start = new Vector2(1100, 540);
        ui.Finger(InputEventKind.FingerDown, start);
        ui.Step();
        for (var i = 1; i <= 5; i++)
        {
            ui.Finger(InputEventKind.FingerMove, start - new Vector2(20 * i, 0));
            ui.Step();
        }
        Assert.Equal(-100f, content.AnchoredPosition.X, 3);
        ui.Finger(InputEventKind.FingerUp, start - new Vector2(100, 0));
        ui.Step();
        Assert.Empty(clicks);
        Assert.True(view.Velocity.X < 0);
        var glide1 = content.AnchoredPosition.X;
        ui.Step();
        var glide2 = content.AnchoredPosition.X;
        ui.Step();
        var glide3 = content.AnchoredPosition.X;
        Assert.True(glide2 < glide1 && glide3 < glide2);
        // Both differences are positive because x falls, so the second frame's travel must be
        // shorter than the first's.
        Assert.True(glide2 - glide3 < glide1 - glide2);
        ui.Step(600);
        Assert.InRange(content.AnchoredPosition.X, -800f, 0f);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(-content.AnchoredPosition.X / 800f, reports[^1], 3);
    }

    [Fact]
    public void A_tap_on_an_item_still_clicks_it()
    {
        var (ui, _, _, _, clicks) = Scene();
        // The viewport's left edge is at 960 - 200 = 760, and 190 further in is 950, inside the
        // item.
        ui.Tap(new Vector2(960 - 200 + 190, 540));
        Assert.Equal(["item"], clicks);
    }
}
