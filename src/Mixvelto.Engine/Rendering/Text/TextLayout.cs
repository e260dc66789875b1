using System.Numerics;
using System.Text;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Text set into lines inside a box of whole pixels, every glyph on a whole pixel, with link areas; positions are
/// pixels from the box's top left. Lines break at spaces and between CJK characters (a word longer than the line
/// breaks anywhere); '\n' always breaks. A wrapped paragraph never ends on a line of one word: the line before hands
/// its last word down when both still fit. One layout is built again and again into the same buffers, so laying out
/// text whose glyphs are in the atlas does not allocate. Main thread only.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int End)> m_lines = [];
    private readonly List<LinkBox> m_links = [];
    private LaidOutGlyph[] m_glyphs = new LaidOutGlyph[32];
    private int m_glyphCount;
    private char[] m_text = [];
    private List<TextRun>? m_runs;

    public int LineCount => m_lines.Count;

    public float LineHeight { get; private set; }

    /// <summary>The size the text was set at, pixels.</summary>
    public float PixelSize { get; private set; }

    /// <summary>The lines' height together, pixels.</summary>
    public float Height => m_lines.Count * LineHeight;

    /// <summary>The widest line's inked width, pixels: its glyphs' advances, the last one's ink where that reaches further.</summary>
    public float Width { get; private set; }

    /// <summary>Characters no installed font could draw (shown as boxes).</summary>
    public int MissingGlyphCount { get; private set; }

    public IReadOnlyList<LinkBox> Links => m_links;

    /// <summary>The glyphs in order, newlines and line-end spaces included (they have no ink).</summary>
    public ReadOnlySpan<LaidOutGlyph> Glyphs => m_glyphs.AsSpan(0, m_glyphCount);

    /// <summary>The lines' pieces of one typeface, weight, colour and link, made when first asked (for inspection).</summary>
    public IReadOnlyList<TextRun> Runs => m_runs ??= MakeRuns();

    /// <summary>Whether every line fits a box of this size: none wider, all of them together not taller.</summary>
    public bool FitsIn(float width, float height) => Width <= width && Height <= height;

    public string? LinkAt(float x, float y)
    {
        foreach (var link in m_links)
        {
            if (link.Contains(x, y))
                return link.LinkId;
        }
        return null;
    }

    public void Build(StyledText text, in TextStyle style, GlyphAtlas atlas)
    {
        m_runs = null;
        m_links.Clear();
        var primary = atlas.Face(atlas.Fonts.Primary(style.FontFamily, false), false, style.PixelSize);
        LineHeight = primary.LineSpacing;
        PixelSize = style.PixelSize;
        Shape(text, style, atlas);
        BreakLines(style.Wrap ? style.BoxWidth : float.PositiveInfinity);
        var top = MathF.Round(VerticalShare(style.Alignment) * (style.BoxHeight - m_lines.Count * LineHeight));
        var horizontal = HorizontalShare(style.Alignment);
        Width = 0;
        for (var l = 0; l < m_lines.Count; l++)
        {
            var (start, end) = m_lines[l];
            var inked = Inked(start, end); // trailing spaces neither count for alignment nor draw
            var lineWidth = InkedWidth(start, inked);
            Width = Math.Max(Width, lineWidth);
            var x = MathF.Round((style.BoxWidth - lineWidth) * horizontal);
            var lineTop = top + l * LineHeight;
            Place(start, end, inked, x, lineTop, lineTop + primary.Ascent);
        }
    }

    private static float VerticalShare(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 0.5f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    private static float HorizontalShare(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 0.5f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    private void Shape(StyledText text, in TextStyle style, GlyphAtlas atlas)
    {
        m_glyphCount = 0;
        MissingGlyphCount = 0;
        var chars = text.Chars;
        if (m_text.Length < chars.Length)
            m_text = new char[Math.Max(chars.Length, m_text.Length * 2)];
        chars.CopyTo(m_text);
        var ranges = text.Ranges;
        for (var r = 0; r < ranges.Count; r++)
        {
            var range = ranges[r];
            var color = range.Color ?? style.Color;
            GlyphFace? face = null;
            for (var i = range.Start; i < range.Start + range.Length;)
            {
                if (Rune.DecodeFromUtf16(chars[i..(range.Start + range.Length)], out var rune, out var used) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                var start = i;
                i += Math.Max(1, used);
                if (rune.Value == '\r')
                    continue;
                if (rune.Value == '\n')
                {
                    Add(new LaidOutGlyph(start, i - start, null, range.Bold, color, range.Link, default, LaidOutGlyph.Kind.Newline));
                    continue;
                }
                var typeface = atlas.Fonts.ForCharacter(style.FontFamily, range.Bold, rune.Value);
                if (face is null || face.Typeface != typeface)
                    face = atlas.Face(typeface, range.Bold, style.PixelSize);
                if (typeface is null)
                    MissingGlyphCount++;
                var kind = Rune.IsWhiteSpace(rune) ? LaidOutGlyph.Kind.Space : IsCjk(rune.Value) ? LaidOutGlyph.Kind.Cjk : LaidOutGlyph.Kind.Letter;
                Add(new LaidOutGlyph(start, i - start, face, range.Bold, color, range.Link, atlas.Glyph(face, rune.Value), kind) { OwnColor = range.Color is not null });
            }
        }
    }

    private void Add(in LaidOutGlyph glyph)
    {
        if (m_glyphCount == m_glyphs.Length)
            Array.Resize(ref m_glyphs, m_glyphs.Length * 2);
        m_glyphs[m_glyphCount++] = glyph;
    }

    private const string CLOSING_MARKS = "、。，．：；？！）」』】〕〉》ー…々ぁぃぅぇぉっゃゅょァィゥェォッャュョ";

    private static bool IsCjk(int codepoint) => codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private bool NeverStartsLine(in LaidOutGlyph g) => g.CharLength == 1 && CLOSING_MARKS.Contains(m_text[g.CharStart]);

    private void BreakLines(float width)
    {
        m_lines.Clear();
        var start = 0;
        var paragraphStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1; // index of the first glyph of the next line if the line breaks at the last chance
        for (var i = 0; i < m_glyphCount; i++)
        {
            ref readonly var g = ref m_glyphs[i];
            if (g.IsNewline)
            {
                EndParagraph(paragraphStart, start, i, width);
                start = i + 1;
                paragraphStart = start;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            if (!g.IsSpace && i > start && lineWidth + g.Glyph.Advance > width)
            {
                // Closing punctuation never starts a line: it takes the character before it along.
                var next = g.IsCjk ? (NeverStartsLine(g) && i - 1 > start ? i - 1 : i) : lastBreak > start ? lastBreak : i;
                m_lines.Add((start, next));
                start = next;
                lineWidth = Advance(start, i);
                lastBreak = -1;
            }
            lineWidth += g.Glyph.Advance;
            if (g.IsSpace || g.IsCjk)
                lastBreak = i + 1;
        }
        EndParagraph(paragraphStart, start, m_glyphCount, width);
    }

    /// <summary>
    /// Adds a paragraph's last line. A lone word there ("good?", "す。") reads as left over, so when the paragraph
    /// wrapped, the last word of the line before moves down to it, as long as the two still fit the width.
    /// </summary>
    private void EndParagraph(int paragraphStart, int start, int end, float width)
    {
        if (start > paragraphStart && LastBreakChance(start, Inked(start, end)) < 0)
        {
            var (previousStart, previousEnd) = m_lines[^1];
            var moved = LastBreakChance(previousStart, Inked(previousStart, previousEnd));
            if (moved >= 0 && Advance(moved, Inked(moved, end)) <= width)
            {
                m_lines[^1] = (previousStart, moved);
                start = moved;
            }
        }
        m_lines.Add((start, end));
    }

    /// <summary>The last glyph after <paramref name="start"/> and before <paramref name="end"/> a line may start with, or -1.</summary>
    private int LastBreakChance(int start, int end)
    {
        for (var i = end - 1; i > start; i--)
        {
            ref readonly var g = ref m_glyphs[i];
            ref readonly var before = ref m_glyphs[i - 1];
            if (!g.IsSpace && !NeverStartsLine(g) && (before.IsSpace || before.IsCjk || g.IsCjk))
                return i;
        }
        return -1;
    }

    /// <summary>The end of a line's ink: its trailing spaces left out.</summary>
    private int Inked(int start, int end)
    {
        while (end > start && m_glyphs[end - 1].IsSpace)
            end--;
        return end;
    }

    private float Advance(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
            width += m_glyphs[i].Glyph.Advance;
        return width;
    }

    /// <summary>
    /// A line's width up to its last glyph's ink where that reaches past the pen (a bold capital, an arrow from a
    /// fallback font), so text set to the right or centred keeps its ink inside the box.
    /// </summary>
    private float InkedWidth(int start, int inked)
    {
        if (inked <= start)
            return 0;
        var last = m_glyphs[inked - 1].Glyph;
        var lastInk = last.IsEmpty ? last.Advance : Math.Max(last.Advance, last.Left + last.Width - GlyphAtlas.PADDING);
        return Advance(start, inked - 1) + lastInk;
    }

    /// <summary>Sets the pen positions of one line; glyphs past <paramref name="inked"/> (trailing spaces) are not drawn.</summary>
    private void Place(int start, int end, int inked, float x, float top, float baseline)
    {
        for (var i = start; i < end; i++)
        {
            ref var g = ref m_glyphs[i];
            g.X = x;
            g.Baseline = baseline;
            g.Drawn = i < inked && !g.IsNewline;
            if (g.Link is not null && g.Drawn)
                AddLinkArea(g.Link, x, top, x + g.Glyph.Advance, top + LineHeight);
            x += g.Glyph.Advance;
        }
    }

    private void AddLinkArea(string link, float left, float top, float right, float bottom)
    {
        if (m_links.Count > 0 && m_links[^1].LinkId == link && m_links[^1].Top == top && MathF.Abs(m_links[^1].Right - left) < 0.01f)
            m_links[^1] = m_links[^1] with { Right = right };
        else
            m_links.Add(new LinkBox(link, left, top, right, bottom));
    }

    private List<TextRun> MakeRuns()
    {
        var runs = new List<TextRun>();
        var text = new StringBuilder();
        foreach (var (start, end) in m_lines)
        {
            var i = start;
            while (i < end && m_glyphs[i].Drawn)
            {
                var first = m_glyphs[i];
                text.Clear();
                var width = 0f;
                for (; i < end && m_glyphs[i].Drawn && m_glyphs[i].SameRunAs(first); i++)
                {
                    text.Append(m_text, m_glyphs[i].CharStart, m_glyphs[i].CharLength);
                    width += m_glyphs[i].Glyph.Advance;
                }
                runs.Add(new TextRun(text.ToString(), first.Face?.Typeface, first.Bold, first.Color, first.X, first.Baseline, width));
            }
        }
        return runs;
    }
}
