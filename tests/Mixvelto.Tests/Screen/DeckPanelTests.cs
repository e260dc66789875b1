/*
 * Checks the panels that open over a deck and the waveform strip, each on a deck scene built by
 * DeckSceneRig. Panels are compared with the deck's widgets in canvas space, the strip's graphics
 * with their box in screen space. IsUnder, Overlap and Visible supply the hierarchy walks and
 * rectangle arithmetic for this. The waveform tests call LayOut themselves before they read
 * rectangles.
 */
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Tests.Screen;

public sealed class DeckPanelTests
{
    [Fact]
    public void Each_panel_over_a_deck_covers_the_deck_s_widgets_whole_or_not_at_all()
    {
        var rig = new DeckSceneRig();
        var cut = new List<string>();
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var deck = rig.Game.Host.Scenes.FindComponents<PlayerControlsHandler>().Single(h => h.side == side).SceneObject;
            var panels = new[] { "EqPopup", "FxPopup", "GenrePopup", "TrackPopup" }.Select(n => deck.Find(n)!).ToList();
            // Gathers controls and texts but leaves out what belongs to the panels, since a panel
            // naturally overlaps its own content and the panels may overlap each other's.
            var widgets = deck.GetComponentsInChildren<Selectable>().Select(w => w.SceneObject)
                .Concat(deck.GetComponentsInChildren<TextGraphic>().Select(l => l.SceneObject))
                .Where(w => !panels.Any(p => IsUnder(w, p)) && w.Name != "CollectionHighlight");
            foreach (var panel in panels)
            {
                var box = panel.GetComponent<LayoutRect>()!.CanvasRect;
                foreach (var widget in widgets)
                {
                    var rect = widget.GetComponent<LayoutRect>()!.CanvasRect;
                    var overlap = Overlap(box, rect);
                    // Both limits are areas, not lengths. For a 100 by 40 widget, an overlap of
                    // 0.3 counts as clear and 3999.8 as fully covered, while 2000 is reported as a
                    // cut.
                    if (overlap > 0.5f && overlap < rect.Width * rect.Height - 0.5f)
                        cut.Add($"{panel.Name} cuts {widget.Path}");
                }
            }
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    [Fact]
    public void The_track_list_names_its_genre_and_its_back_arrow_returns_to_the_genre_list()
    {
        var rig = new DeckSceneRig(Engine.Device.SystemLanguage.German);
        var controls = rig.Game.Host.Scenes.FindComponents<PlayerControlsHandler>().Single(h => h.side == Side.Left);
        var browser = rig.Game.Host.Scenes.FindComponents<CollectionHandler>().Single(h => h.side == Side.Left);
        rig.Click(controls.collectionButton);
        browser.OnGenreSelect(3);
        rig.Game.Step(3);
        // The expected text is built from the same index that was given to OnGenreSelect, so the
        // title must follow the choice.
        Assert.Equal(DLocalizationManager.Instance.GetLocalText(TextKeys.Genre(3)), browser.trackListTitle!.Text);

        rig.Click(browser.trackPopup!.SceneObject.Find("Header")!.Find("Back")!.GetComponent<Button>());

        Assert.True(browser.genrePopup!.Interactable);
        Assert.Equal(1f, browser.genrePopup.Alpha);
        Assert.False(browser.trackPopup.Interactable);
        Assert.Equal(0f, browser.trackPopup.Alpha);
        // Going back is not closing: the collection browser is still open, so its button must stay
        // pressed.
        Assert.True(controls.CollectionButtonPressed);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.97f, 0.5f)]
    [InlineData(0.999f, 1f)]
    public void Every_part_of_the_waveform_strip_is_drawn_inside_its_box(float position, float level)
    {
        var rig = new DeckSceneRig();
        var waveform = rig.Game.Host.Scenes.FindComponents<PulseVisualiser>().Single(v => v.side == Side.Left);
        // Feeds 40 positions rising evenly from 0 to the tested one. For 0.5 they run 0, 615, 1230
        // and so on up to 24000 of 48000.
        for (var i = 0; i < 40; i++)
            waveform.UpdatePulseView((int)(position * 48000 * i / 39), 48000, 1, level);
        // Laid out without a frame, whose own report would put the stopped deck back at its start.
        rig.Ui.LayOut();
        // The strip's box lies two levels above mainCord, and all graphics below that box are
        // checked.
        var strip = waveform.mainCord!.SceneObject.Parent!.Parent!.GetComponent<LayoutRect>()!.ScreenRect;

        foreach (var graphic in waveform.mainCord.SceneObject.Parent!.Parent!.GetComponentsInChildren<Graphic>())
        {
            var shown = Visible(graphic);
            // A graphic whose masks leave it no width cannot be seen, so it passes wherever it
            // lies; others may stick out by half a pixel.
            Assert.True(shown.Width <= 0 || (shown.XMin >= strip.XMin - 0.5f && shown.XMax <= strip.XMax + 0.5f && shown.YMin >= strip.YMin - 0.5f && shown.YMax <= strip.YMax + 0.5f),
                $"{graphic.SceneObject.Path} shows at {shown}, outside {strip}");
        }
    }

    // An empty strip read as a hole; its scale must not be taken for bars either, or levels land on the wrong slots.
    [Fact]
    public void Before_a_track_plays_the_waveform_strip_shows_a_scale_across_its_width_and_keeps_one_bar_a_slot()
    {
        var rig = new DeckSceneRig();
        var waveform = rig.Game.Host.Scenes.FindComponents<PulseVisualiser>().Single(v => v.side == Side.Left);
        rig.Ui.LayOut();

        Assert.Equal(Mixvelto.Scenes.Deck.DeckWaveformPart.BAR_COUNT, waveform.wave.Count);
        // Bars start with no height, so what the strip shows at this point has to come from other
        // graphics than the ones in wave.
        Assert.All(waveform.wave, b => Assert.Equal(0f, b.SizeDelta.Y));
        var area = waveform.waveGrid!.GetComponent<LayoutRect>()!.ScreenRect;
        // Keeps only what a player could see of the scale: the two markers, faint graphics and
        // empty rectangles are dropped.
        var marks = waveform.waveGrid.GetComponentsInChildren<Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.Color.W > 0.1f && g.SceneObject != waveform.mainCord!.SceneObject && g.SceneObject != waveform.writerMark!.SceneObject)
            .Select(g => g.Rect.ScreenRect)
            .Where(r => r.Width > 0 && r.Height > 0)
            .ToList();
        // One mark must cross the vertical middle and span at least 95 % of the width, which is
        // 950 px in a strip of 1000.
        Assert.Contains(marks, m => m.YMin <= area.Center.Y && m.YMax >= area.Center.Y && m.Width >= area.Width * 0.95f);
        Assert.True(marks.Count(m => m.Height > m.Width) >= 8, "the scale has too few ticks to read as one");
    }

    /// <summary>The part of a graphic's rectangle that its masks let through.</summary>
    private static UiRect Visible(Graphic graphic)
    {
        var rect = graphic.Rect.ScreenRect;
        // Begins at the parent, so a mask on the graphic itself is not applied. Nested masks
        // narrow the rectangle one after another.
        for (var o = graphic.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Mask>() is { IsActiveAndEnabled: true } mask)
                rect = rect.Intersect(mask.Rect.ScreenRect);
        }
        return rect;
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        // Begins at the object itself, so a panel counts as being under itself.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Each extent is held at zero before multiplying. Boxes apart by 10 in both directions would
    /// otherwise give -10 × -10 = 100 instead of no overlap.
    /// </summary>
    private static float Overlap(UiRect a, UiRect b) =>
        Math.Max(0, Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin)) * Math.Max(0, Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin));
}
