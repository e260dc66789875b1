using System.Numerics;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Text with markup: <c>&lt;#0099ff&gt;…&lt;/color&gt;</c> or <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>
/// and <c>&lt;link=ID&gt;…&lt;/link&gt;</c>. Markup that is unknown or not closed shows as plain text.
/// </summary>
public sealed class RichLabel : TextGraphic
{
    private protected override bool BakesColor => true;

    /// <summary>The id of the link under a screen point (pixels, y up), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        EnsureRasterized();
        if (Layout is null || !Rect.ScreenToLocal(screenPoint, out var local))
            return null;
        var r = Rect.Rect;
        if (!r.Contains(local) || Texture is not { } texture)
            return null;
        var x = (local.X - r.XMin) / r.Width * texture.Width;
        var y = (r.YMax - local.Y) / r.Height * texture.Height;
        return Layout.LinkAt(x, y);
    }

    /// <summary>Markup first, then escaped characters, so an escaped '&lt;' never opens a tag.</summary>
    private protected override void BuildSpans(string text, List<TextSpan> into)
    {
        var first = into.Count;
        RichTextParser.Parse(text, into);
        for (var i = first; i < into.Count; i++)
            into[i] = into[i] with { Text = TextEntities.Decode(into[i].Text) };
    }
}
