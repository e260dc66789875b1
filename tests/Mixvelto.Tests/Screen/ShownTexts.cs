using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Screen;

/// <summary>
/// What the player can see of the screen's texts right now, in window pixels (y up): each visible text's box and
/// the ink of its laid-out glyphs, and the visible controls. Whatever an opaque panel or a modal popup's dimming
/// covers is left out, as are texts scrolled out of their list's view.
/// </summary>
internal sealed class ShownTexts
{
    // The ink may reach this far past a box or into a neighbour: glyph cells are rounded out to whole pixels.
    private const float SLACK = 1f;

    private readonly List<(TextGraphic Label, UiRect Box, UiRect Ink)> m_texts = [];
    private readonly List<(Selectable Control, UiRect Rect)> m_controls = [];

    public ShownTexts(DeckSceneRig rig)
    {
        var scenes = rig.Game.Host.Scenes;
        var order = scenes.FindComponents<LayoutRect>().Select((r, i) => (r.SceneObject, i)).ToDictionary(p => p.SceneObject, p => p.i);
        var covers = Covers(scenes, order);
        bool Hidden(SceneObject obj, UiRect rect) =>
            covers.Any(c => order[obj] < c.Order && !IsUnder(obj, c.Owner) && (c.Rect is not { } area || Overlap(area, rect) > 0));
        foreach (var label in rig.VisibleLabels())
        {
            if (label.Layout is null)
                continue;
            var box = label.Rect.ScreenRect;
            var ink = Ink(label, box);
            if (Visible(label.SceneObject, ink) is { } shown && !Hidden(label.SceneObject, shown))
                m_texts.Add((label, box, ink));
        }
        foreach (var control in scenes.FindComponents<Selectable>())
        {
            var rect = control.Rect.ScreenRect;
            if (GroupAlpha(control.SceneObject) > 0.01f && Visible(control.SceneObject, rect) is { } shown && !Hidden(control.SceneObject, shown))
                m_controls.Add((control, shown));
        }
    }

    public int Count => m_texts.Count;

    /// <summary>Every place a text is drawn out of its box, over another text, or over a control it is not part of.</summary>
    public IEnumerable<string> Faults()
    {
        foreach (var (label, box, ink) in m_texts)
        {
            if (ink.XMin < box.XMin - SLACK || ink.XMax > box.XMax + SLACK || ink.YMin < box.YMin - SLACK || ink.YMax > box.YMax + SLACK)
                yield return $"{Name(label)} is drawn at {ink}, out of its box {box}";
        }
        for (var a = 0; a < m_texts.Count; a++)
        {
            for (var b = a + 1; b < m_texts.Count; b++)
            {
                if (Crosses(m_texts[a].Ink, m_texts[b].Ink))
                    yield return $"{Name(m_texts[a].Label)} and {Name(m_texts[b].Label)} are drawn over each other";
            }
        }
        foreach (var (label, _, ink) in m_texts)
        {
            foreach (var (control, rect) in m_controls)
            {
                if (!IsUnder(label.SceneObject, control.SceneObject) && !IsUnder(control.SceneObject, label.SceneObject) && Crosses(ink, rect))
                    yield return $"{Name(label)} is drawn over {control.SceneObject.Path}";
            }
        }
    }

    /// <summary>Each visible text set at fewer than <paramref name="pixels"/> window pixels, with its size.</summary>
    public IEnumerable<string> SmallerThan(float pixels) =>
        m_texts.Where(t => t.Label.PixelSize < pixels).Select(t => $"{Name(t.Label)} at {t.Label.PixelSize:0.#} px");

    private static string Name(TextGraphic label) => $"\"{label.Text}\" ({label.SceneObject.Path})";

    /// <summary>The union of the glyphs' cells, less the pixel of padding each cell has around its ink.</summary>
    private static UiRect Ink(TextGraphic label, UiRect box)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (ref readonly var g in label.Layout!.Glyphs)
        {
            if (!g.Drawn || g.Glyph.IsEmpty)
                continue;
            left = Math.Min(left, g.X + g.Glyph.Left + 1);
            right = Math.Max(right, g.X + g.Glyph.Left + g.Glyph.Width - 1);
            top = Math.Min(top, g.Baseline + g.Glyph.Top + 1);
            bottom = Math.Max(bottom, g.Baseline + g.Glyph.Top + g.Glyph.Height - 1);
        }
        // Layout pixels run down from the box's top left; the screen's run up from the bottom left.
        return left > right ? default : UiRect.FromMinMax(new(box.XMin + left, box.YMax - bottom), new(box.XMin + right, box.YMax - top));
    }

    /// <summary>The part of a rectangle its masks let through, or null when they hide it all.</summary>
    private static UiRect? Visible(SceneObject obj, UiRect rect)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Mask>() is { IsActiveAndEnabled: true } mask)
                rect = rect.Intersect(mask.Rect.ScreenRect);
        }
        return rect.Width > SLACK && rect.Height > SLACK ? rect : null;
    }

    /// <summary>
    /// What hides what was drawn before it: a shown modal popup's dimming the whole screen (no rectangle), an opaque
    /// panel over a deck its own rectangle.
    /// </summary>
    private static List<(SceneObject Owner, int Order, UiRect? Rect)> Covers(SceneManager scenes, Dictionary<SceneObject, int> order)
    {
        var covers = new List<(SceneObject, int, UiRect?)>();
        foreach (var background in scenes.FindComponents<PopupBackground>())
        {
            if (GroupAlpha(background.SceneObject) > 0.01f && background.GetComponent<Image>() is { Color.W: > 0.01f })
                covers.Add((background.SceneObject, order[background.SceneObject], null));
        }
        foreach (var panel in scenes.FindComponents<FadeGroup>())
        {
            if (panel.Alpha > 0.99f && GroupAlpha(panel.SceneObject) > 0.99f && panel.GetComponent<Image>() is { Color.W: > 0.99f } && panel.GetComponent<PopupBackground>() is null)
                covers.Add((panel.SceneObject, order[panel.SceneObject], panel.Rect.ScreenRect));
        }
        return covers;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true } group)
                alpha *= group.Alpha;
        }
        return alpha;
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    private static bool Crosses(UiRect a, UiRect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin) > SLACK && Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin) > SLACK;

    private static float Overlap(UiRect a, UiRect b) =>
        Math.Max(0, Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin)) * Math.Max(0, Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin));
}
