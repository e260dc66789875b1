namespace Mixvelto.Engine.Ui.Text;

/// <summary>
/// Texts from the dictionary keep '&amp;', '&lt;' and '&gt;' escaped, so that markup written in them stays text; labels
/// show the characters themselves.
/// </summary>
public static class TextEntities
{
    private static readonly (string Entity, string Character)[] Entities =
        [("&lt;", "<"), ("&gt;", ">"), ("&quot;", "\""), ("&apos;", "'"), ("&amp;", "&")];

    public static string Decode(string text)
    {
        if (!text.Contains('&', StringComparison.Ordinal))
            return text;
        foreach (var (entity, character) in Entities)
            text = text.Replace(entity, character, StringComparison.Ordinal);
        return text;
    }
}
