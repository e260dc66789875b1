/*
 * Works in three passes: the markup is cut into text and tag tokens, tags are matched with their
 * closing partners, and the tokens are then replayed to emit spans. Each token keeps its source
 * characters, so a tag that fails any check is put back exactly as written. No state outlives a
 * call. Escaped characters are left alone here; RichLabel has them decoded when it appends the
 * spans, after the tags have been read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Reads the rich-text markup into styled spans. A tag counts only when it is known and paired with its closing tag
/// (colour tags may nest, and tags of different kinds may cross); anything else, a stray '&lt;' included, is text.
/// </summary>
public static class RichTextParser
{
    private enum TagKind { Text, Bold, Color, Link }

    /// <summary>
    /// Color carries a value only on an opening colour tag, and Link only on an opening link tag.
    /// </summary>
    private readonly record struct Token(TagKind Kind, bool Closing, string Raw, Vector4 Color, string? Link);

    public static List<TextSpan> Parse(string markup)
    {
        var spans = new List<TextSpan>();
        Parse(markup, spans);
        return spans;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// "a&lt;b&gt;b&lt;#ff0000&gt;c&lt;/b&gt;d&lt;/color&gt;" gives a plain, b bold, c bold and
    /// red, d red.
    /// </summary>
    public static void Parse(string markup, List<TextSpan> into)
    {
        var tokens = Tokenize(markup);
        var valid = Pair(tokens);
        var colors = new List<Vector4>();
        var links = new List<string>();
        var bold = 0;
        var text = new StringBuilder();
        // Reads the styles in force at the moment of the call; the innermost colour and link are
        // the last in their lists.
        TextSpan Current(string s) => new(s, colors.Count > 0 ? colors[^1] : null, bold > 0, links.Count > 0 ? links[^1] : null);
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // Rejected tags join the surrounding text, so they do not split a span.
            if (t.Kind == TagKind.Text || !valid[i])
            {
                text.Append(t.Raw);
                continue;
            }
            // The collected text belongs to the styles before this tag, so it must be emitted
            // before they change. Tags with nothing between them yield no span.
            if (text.Length > 0)
            {
                into.Add(Current(text.ToString()));
                text.Clear();
            }
            switch (t.Kind)
            {
                case TagKind.Bold:
                    // A count rather than a flag, so closing an inner bold tag leaves the outer
                    // one in force.
                    bold += t.Closing ? -1 : 1;
                    break;
                case TagKind.Color when t.Closing:
                    // The list cannot be empty here: Pair accepts a closing tag only with an
                    // earlier opening tag of its kind, and that tag was pushed.
                    colors.RemoveAt(colors.Count - 1);
                    break;
                case TagKind.Color:
                    colors.Add(t.Color);
                    break;
                case TagKind.Link when t.Closing:
                    links.RemoveAt(links.Count - 1);
                    break;
                case TagKind.Link:
                    links.Add(t.Link!);
                    break;
            }
        }
        if (text.Length > 0)
            into.Add(Current(text.ToString()));
    }

    private static List<Token> Tokenize(string markup)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < markup.Length)
        {
            var open = markup.IndexOf('<', i);
            if (open < 0)
            {
                tokens.Add(new Token(TagKind.Text, false, markup[i..], default, null));
                break;
            }
            if (open > i)
                tokens.Add(new Token(TagKind.Text, false, markup[i..open], default, null));
            var close = markup.IndexOf('>', open + 1);
            var nextOpen = markup.IndexOf('<', open + 1);
            // A '<' that meets another '<' before any '>' is plain text, and scanning resumes
            // right after it. In "a < b <b>x</b>" the first '<' is text and the bold tag is still
            // found.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                tokens.Add(new Token(TagKind.Text, false, "<", default, null));
                i = open + 1;
                continue;
            }
            var raw = markup[open..(close + 1)];
            tokens.Add(ReadTag(raw, markup[(open + 1)..close]));
            i = close + 1;
        }
        return tokens;
    }

    /// <summary>
    /// Names are matched in lower case, but values are cut from the original body, so a link id
    /// keeps its case. An unreadable colour or an empty id makes the tag plain text.
    /// </summary>
    private static Token ReadTag(string raw, string body)
    {
        var text = new Token(TagKind.Text, false, raw, default, null);
        var lower = body.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                return new Token(TagKind.Bold, false, raw, default, null);
            case "/b":
                return new Token(TagKind.Bold, true, raw, default, null);
            case "/color":
                return new Token(TagKind.Color, true, raw, default, null);
            case "/link":
                return new Token(TagKind.Link, true, raw, default, null);
        }
        if (lower.StartsWith('#') || lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = Unquote(lower.StartsWith('#') ? body : body[6..]);
            return TryParseColor(value, out var color) ? new Token(TagKind.Color, false, raw, color, null) : text;
        }
        if (lower.StartsWith("link=", StringComparison.Ordinal))
        {
            var id = Unquote(body[5..]);
            return id.Length > 0 ? new Token(TagKind.Link, false, raw, default, id) : text;
        }
        return text;
    }

    /// <summary>
    /// Strips one pair of matching quotes; the length test keeps a lone quote character as it is.
    /// </summary>
    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>#rrggbb or #rrggbbaa.</summary>
    public static bool TryParseColor(string value, out Vector4 color)
    {
        color = default;
        // The length is tested first, so value[0] exists. AllowHexSpecifier permits neither signs
        // nor spaces.
        if (value.Length is not (7 or 9) || value[0] != '#'
            || !uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return false;
        // Without alpha digits the colour is opaque: #0099ff becomes 0x0099FFFF, which is (0, 0.6,
        // 1, 1).
        if (value.Length == 7)
            bits = (bits << 8) | 0xFF;
        color = new Vector4((bits >> 24) & 0xFF, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF) / 255f;
        return true;
    }

    /// <summary>Marks the tags that have a partner; each closing tag pairs with the latest open tag of its kind.</summary>
    private static bool[] Pair(List<Token> tokens)
    {
        var valid = new bool[tokens.Count];
        // One stack per kind lets different kinds cross. Openings still on a stack at the end stay
        // false, as does a closing tag that finds its stack empty.
        var open = new Dictionary<TagKind, Stack<int>>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == TagKind.Text)
                continue;
            if (!open.TryGetValue(t.Kind, out var stack))
                open[t.Kind] = stack = new Stack<int>();
            if (!t.Closing)
                stack.Push(i);
            else if (stack.Count > 0)
                valid[i] = valid[stack.Pop()] = true;
        }
        return valid;
    }
}
