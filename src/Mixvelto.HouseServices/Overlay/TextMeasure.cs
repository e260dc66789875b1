using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Measures one line of text as an overlay label draws it (default family, entities decoded), in canvas units at one
/// pixel a unit, so a box can be fitted to a caption in any language. Its buffers are reused. Main thread only.
/// </summary>
public sealed class TextMeasure
{
    private readonly StyledText m_text = new();
    private readonly TextLayout m_layout = new();

    public float Width(UiSystem ui, string text, float size, bool bold = false) => Measure(ui, text, size, bold).Width;

    /// <summary>The text's width and its number of lines, broken between words at <paramref name="wrapWidth"/> units
    /// when one is given.</summary>
    public (float Width, int Lines) Measure(UiSystem ui, string text, float size, bool bold = false, float? wrapWidth = null)
    {
        var wrap = wrapWidth is not null;
        var style = new TextStyle(FontLibrary.FallbackFamilies[0], size, Vector4.One, TextAlignment.Left, wrap,
            BoxWidth: wrap ? (int)wrapWidth!.Value : 1, BoxHeight: wrap ? 1 << 14 : 1);
        m_text.Clear();
        m_text.Append(text, decodeEntities: true);
        if (bold)
            m_text.MakeBold();
        m_layout.Build(m_text, style, ui.Glyphs);
        return (m_layout.Width, m_layout.LineCount);
    }

    /// <summary>Puts <paramref name="text"/> on a box's bold <paramref name="caption"/> and makes <paramref name="box"/> as
    /// wide as the words and <paramref name="padding"/> need, at least <paramref name="minWidth"/>; gives that width.</summary>
    public float Widen(LayoutRect box, Label caption, string text, float minWidth, float padding)
    {
        caption.Text = text;
        var width = Math.Max(minWidth, Width(UiSystem.For(caption.Host), text, caption.FontSize, bold: true) + padding);
        box.SizeDelta = box.SizeDelta with { X = width };
        return width;
    }

    /// <summary>Sets <paramref name="label"/>'s font to <paramref name="size"/>, or smaller when its text would not fit on
    /// one line of <paramref name="width"/> units.</summary>
    public void Fit(Label label, float size, float width)
    {
        var ui = UiSystem.For(label.Host);
        var fitted = size;
        // Glyph widths do not scale quite linearly with the size, so the guess is checked and bettered a few times.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var natural = Width(ui, label.Text, fitted, label.Bold);
            if (natural <= width)
                break;
            fitted *= 0.99f * width / natural;
        }
        label.FontSize = fitted;
    }
}
