namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Texts from the dictionary keep '&amp;', '&lt;' and '&gt;' escaped, so that markup written in them stays text; labels
/// show the characters themselves.
/// </summary>
public static class TextEntities
{
    private static readonly (string Entity, char Character)[] Entities =
        [("&lt;", '<'), ("&gt;", '>'), ("&quot;", '"'), ("&apos;", '\''), ("&amp;", '&')];

    public static string Decode(string text)
    {
        if (!text.Contains('&', StringComparison.Ordinal))
            return text;
        var decoded = new char[text.Length];
        return new string(decoded, 0, Decode(text, decoded));
    }

    /// <summary>
    /// Writes <paramref name="text"/> with its entities decoded into <paramref name="into"/> (at least as long) and
    /// returns the characters written. One pass from the left, so "&amp;amp;lt;" becomes "&amp;lt;", not "&lt;".
    /// </summary>
    public static int Decode(ReadOnlySpan<char> text, Span<char> into)
    {
        var written = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '&')
            {
                foreach (var (entity, character) in Entities)
                {
                    if (text[i..].StartsWith(entity, StringComparison.Ordinal))
                    {
                        c = character;
                        i += entity.Length - 1;
                        break;
                    }
                }
            }
            into[written++] = c;
        }
        return written;
    }
}
