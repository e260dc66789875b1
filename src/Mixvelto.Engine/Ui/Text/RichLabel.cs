using System.Numerics;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Text with markup: <c>&lt;#0099ff&gt;…&lt;/color&gt;</c> or <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>
/// and <c>&lt;link=ID&gt;…&lt;/link&gt;</c>. Markup that is unknown or not closed shows as plain text. Coloured
/// runs keep their colour (with the label's alpha); the rest takes the label's colour.
/// </summary>
public sealed class RichLabel : TextGraphic
{
    private readonly List<TextSpan> m_spans = [];

    /// <summary>The id of the link under a screen point (pixels, y up), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        EnsureLaidOut();
        return Rect.ScreenToLocal(screenPoint, out var local) ? LinkAtLocal(local) : null;
    }

    /// <summary>Markup first, then escaped characters, so an escaped '&lt;' never opens a tag.</summary>
    private protected override void BuildSpans(ReadOnlySpan<char> text, StyledText into)
    {
        m_spans.Clear();
        RichTextParser.Parse(text.ToString(), m_spans);
        foreach (var span in m_spans)
            into.Append(span.Text, span.Color, span.Bold, span.LinkId, decodeEntities: true);
    }
}
