using System.Globalization;
using System.Text;

namespace Mixvelto.Engine.Logging;

/// <summary>
/// Makes text built from outside input (script lines, paths, option values) safe to print on a terminal: control
/// characters, which could move the cursor, clear or recolour the screen, and invisible format characters (such as
/// the ones that reverse text direction) are written as escapes, \x1B or \u202E. Everything else is kept.
/// </summary>
public static class PrintableText
{
    public static string Quote(string text)
    {
        if (!text.Any(IsUnsafe))
            return text;
        var quoted = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (!IsUnsafe(c))
                quoted.Append(c);
            else if (c <= 0xFF)
                quoted.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else
                quoted.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        return quoted.ToString();
    }

    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
