using System.Numerics;
using System.Text;
using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Text set into lines inside a box: runs to draw and link areas, in pixels from the box's top left. Lines break at
/// spaces and between CJK characters (a word longer than the line breaks anywhere); '\n' always breaks.
/// </summary>
public sealed class TextLayout
{
    private readonly record struct Glyph(string Text, SKTypeface? Typeface, bool Bold, Vector4 Color, string? Link, float Advance, bool IsSpace, bool IsNewline, bool IsCjk);

    private TextLayout(List<TextRun> runs, List<LinkBox> links, int lineCount, float lineHeight)
    {
        Runs = runs;
        Links = links;
        LineCount = lineCount;
        LineHeight = lineHeight;
    }

    public IReadOnlyList<TextRun> Runs { get; }

    public IReadOnlyList<LinkBox> Links { get; }

    public int LineCount { get; }

    public float LineHeight { get; }

    /// <summary>Characters no installed font could draw (shown as boxes).</summary>
    public int MissingGlyphCount => Runs.Where(r => r.Typeface is null).Sum(r => r.Text.EnumerateRunes().Count());

    public string? LinkAt(float x, float y) => Links.FirstOrDefault(l => l.Contains(x, y)).LinkId;

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, in TextStyle style, FontLibrary fonts)
    {
        using var primary = new SKFont(fonts.Primary(style.FontFamily, false), style.PixelSize);
        var lineHeight = primary.Spacing;
        var ascent = -primary.Metrics.Ascent;
        var glyphs = Shape(spans, style, fonts);
        var lines = BreakLines(glyphs, style.Wrap ? style.BoxWidth : float.PositiveInfinity);
        var runs = new List<TextRun>();
        var links = new List<LinkBox>();
        var top = (style.Alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 0.5f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 1f,
            _ => 0f,
        }) * (style.BoxHeight - lines.Count * lineHeight);
        var horizontal = style.Alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 0.5f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 1f,
            _ => 0f,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            while (end > start && glyphs[end - 1].IsSpace)
                end--; // trailing spaces neither count for alignment nor draw
            var x = (style.BoxWidth - Width(glyphs, start, end)) * horizontal;
            var lineTop = top + l * lineHeight;
            EmitLine(glyphs, start, end, x, lineTop, lineTop + ascent, lineHeight, runs, links);
        }
        return new TextLayout(runs, links, lines.Count, lineHeight);
    }

    private static List<Glyph> Shape(IReadOnlyList<TextSpan> spans, in TextStyle style, FontLibrary fonts)
    {
        var glyphs = new List<Glyph>();
        var measuring = new Dictionary<(SKTypeface, bool), SKFont>();
        try
        {
            foreach (var span in spans)
            {
                var color = span.Color ?? style.Color;
                foreach (var rune in span.Text.EnumerateRunes())
                {
                    var text = rune.ToString();
                    if (rune.Value == '\n')
                    {
                        glyphs.Add(new Glyph(text, null, span.Bold, color, span.LinkId, 0, false, true, false));
                        continue;
                    }
                    if (rune.Value == '\r')
                        continue;
                    var typeface = fonts.ForCharacter(style.FontFamily, span.Bold, rune.Value);
                    float advance;
                    if (typeface is null)
                    {
                        advance = style.PixelSize * 0.6f;
                    }
                    else
                    {
                        if (!measuring.TryGetValue((typeface, span.Bold), out var font))
                            measuring[(typeface, span.Bold)] = font = MakeFont(typeface, span.Bold, style.PixelSize);
                        advance = font.MeasureText(text);
                    }
                    glyphs.Add(new Glyph(text, typeface, span.Bold, color, span.LinkId, advance, Rune.IsWhiteSpace(rune), false, IsCjk(rune.Value)));
                }
            }
        }
        finally
        {
            foreach (var font in measuring.Values)
                font.Dispose();
        }
        return glyphs;
    }

    internal static SKFont MakeFont(SKTypeface typeface, bool bold, float size) =>
        new(typeface, size) { Embolden = bold && !typeface.IsBold, Edging = SKFontEdging.Antialias, Subpixel = true };

    private static bool IsCjk(int codepoint) => codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private static bool NeverStartsLine(string text) => text.Length == 1 && "、。，．：；？！）」』】〕〉》ー…々ぁぃぅぇぉっゃゅょァィゥェォッャュョ".Contains(text[0]);

    private static List<(int Start, int End)> BreakLines(List<Glyph> glyphs, float width)
    {
        var lines = new List<(int, int)>();
        var start = 0;
        var lineWidth = 0f;
        var lastBreak = -1; // index of the first glyph of the next line if the line breaks at the last chance
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.IsNewline)
            {
                lines.Add((start, i));
                start = i + 1;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            if (!g.IsSpace && i > start && lineWidth + g.Advance > width)
            {
                // Closing punctuation never starts a line: it takes the character before it along.
                var next = g.IsCjk ? (NeverStartsLine(g.Text) && i - 1 > start ? i - 1 : i) : lastBreak > start ? lastBreak : i;
                lines.Add((start, next));
                start = next;
                lineWidth = 0;
                for (var k = start; k < i; k++)
                    lineWidth += glyphs[k].Advance;
                lastBreak = -1;
            }
            lineWidth += g.Advance;
            if (g.IsSpace)
                lastBreak = i + 1;
            else if (g.IsCjk)
                lastBreak = i + 1;
        }
        lines.Add((start, glyphs.Count));
        return lines;
    }

    private static float Width(List<Glyph> glyphs, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
            width += glyphs[i].Advance;
        return width;
    }

    private static void EmitLine(List<Glyph> glyphs, int start, int end, float x, float top, float baseline, float height, List<TextRun> runs, List<LinkBox> links)
    {
        var i = start;
        while (i < end)
        {
            var first = glyphs[i];
            var text = new StringBuilder();
            var width = 0f;
            var j = i;
            while (j < end && glyphs[j].Typeface == first.Typeface && glyphs[j].Bold == first.Bold && glyphs[j].Color == first.Color && glyphs[j].Link == first.Link)
            {
                text.Append(glyphs[j].Text);
                width += glyphs[j].Advance;
                j++;
            }
            runs.Add(new TextRun(text.ToString(), first.Typeface, first.Bold, first.Color, x, baseline, width));
            if (first.Link is not null)
            {
                if (links.Count > 0 && links[^1].LinkId == first.Link && links[^1].Top == top && MathF.Abs(links[^1].Right - x) < 0.01f)
                    links[^1] = links[^1] with { Right = x + width };
                else
                    links.Add(new LinkBox(first.Link, x, top, x + width, top + height));
            }
            x += width;
            i = j;
        }
    }
}
