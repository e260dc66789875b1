using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Ui;

/// <summary>
/// The builders every screen makes its widgets with: the decks, the popups and the desktop's overlay. Positions are
/// canvas units (y up) relative to the parent's anchor. Main thread only.
/// </summary>
public static class WidgetKit
{
    /// <summary>The smallest text a player is asked to read, window pixels of the font's size, however small the window (see <see cref="UiSystem.MinTextPixels"/>).</summary>
    public const float MIN_TEXT_PIXELS = 11;

    /// <summary>
    /// The size, canvas units, that comes out at <see cref="MIN_TEXT_PIXELS"/> in a 1280 × 720 window, where the
    /// 1920-wide reference canvas is drawn at two thirds: a caption too long for its box shrinks no further.
    /// </summary>
    public const float SMALLEST_FONT = MIN_TEXT_PIXELS * 1920 / 1280;

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0..1 each way), centred on its position.</summary>
    public static LayoutRect Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiSystem.CreateObject(name, parent, anchor, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static LayoutRect Fill(string name, SceneObject parent)
    {
        var rect = UiSystem.CreateObject(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A plain colour box filling <paramref name="rect"/>.</summary>
    public static Image Box(LayoutRect rect, Vector4 color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Image.WhiteSprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A label that takes no pointer hits. With <paramref name="shrinks"/> a text too long for its box is set smaller,
    /// down to <see cref="SMALLEST_FONT"/>; without, it keeps its size (the overlay's cards size their boxes to it).
    /// </summary>
    public static Label Text(LayoutRect rect, string text, float size, Vector4 color, TextAlignment alignment = TextAlignment.Center,
        bool bold = false, bool wrap = false, bool shrinks = true)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        if (shrinks)
            label.MinFontSize = Math.Min(size, SMALLEST_FONT);
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label filled from the dictionary key <paramref name="key"/> when it starts.</summary>
    public static Label Localized(LayoutRect rect, string key, float size, Vector4 color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = Text(rect, "", size, color, alignment, bold);
        rect.SceneObject.AddComponent<DTools.DLocalizeMe>().code = key;
        return label;
    }
}
