using System.Globalization;
using System.Text;

namespace Mixvelto.Music;

/// <summary>How a file's name appears in the log and in toasts: control characters escaped, so a name cannot break a line or the screen.</summary>
public static class SongNames
{
    public static string Printable(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                text.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) });
            else
                text.Append(c);
        }
        return text.ToString();
    }
}
