/*
 * Checks how markup is turned into styled spans and how colour codes are read. The table test
 * parses a markup string, flattens the resulting spans into one line through Describe and compares
 * it with the expected one, so text, span boundaries and styles are tested together. The colour
 * parser is also called directly.
 */
using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Engine.Tests.Ui;

public class RichTextParserTests
{
    /// <summary>
    /// Spans are joined by "|", and a style is added only when set, in the order colour, bold,
    /// link: a bold red span reading y gives y@ff0000+b. Alpha is left out of the text.
    /// </summary>
    private static string Describe(IEnumerable<TextSpan> spans) => string.Join("|", spans.Select(s =>
        s.Text + (s.Color is { } c ? $"@{(int)MathF.Round(c.X * 255):x2}{(int)MathF.Round(c.Y * 255):x2}{(int)MathF.Round(c.Z * 255):x2}" : "")
        + (s.Bold ? "+b" : "") + (s.LinkId is { } l ? $"#{l}" : "")));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <#0099ff>blue</color> b", "a |blue@0099ff| b")]
    [InlineData("<color=#FF0000>red</color>", "red@ff0000")]
    [InlineData("<color=\"#00ff00\">green</color>", "green@00ff00")]
    [InlineData("<b>bold</b> <link=privacy>policy</link>", "bold+b| |policy#privacy")]
    [InlineData("<link=\"more\"><#0099ff>more</color></link>", "more@0099ff#more")]
    [InlineData("<#ff0000>r<#00ff00>g</color>r</color>", "r@ff0000|g@00ff00|r@ff0000")]
    [InlineData("<b>x<#ff0000>y</b>z</color>", "x+b|y@ff0000+b|z@ff0000")]
    // Not closed, unknown, malformed or stray: shown as written.
    [InlineData("<b>never closed", "<b>never closed")]
    [InlineData("closed</b> only", "closed</b> only")]
    [InlineData("<i>unknown</i>", "<i>unknown</i>")]
    [InlineData("<#12345>short</color>", "<#12345>short</color>")]
    [InlineData("a < b and c <d", "a < b and c <d")]
    [InlineData("<<b>x</b>", "<|x+b")]
    [InlineData("<#ff0000>kept <b>open", "<#ff0000>kept <b>open")]
    public void Markup_becomes_styled_spans_and_bad_markup_stays_text(string markup, string expected)
    {
        Assert.Equal(expected, Describe(RichTextParser.Parse(markup)));
    }

    [Fact]
    public void Colours_take_an_optional_alpha()
    {
        Assert.True(RichTextParser.TryParseColor("#ff000080", out var c));
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), c);
        Assert.False(RichTextParser.TryParseColor("#gg0000", out _));
    }
}
