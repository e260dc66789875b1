using System.Runtime.InteropServices;
using SkiaSharp;

namespace Mixvelto.Desktop.Startup;

/// <summary>The system libraries and fonts the game loads, checked at start so a missing one is named, not a crash later.</summary>
public static class SystemRequirements
{
    public const string FONT_FAMILY = "DejaVu Sans";
    public const string FONT_PACKAGE = "fonts-dejavu-core";
    public const string LAME_LIBRARY = "libmp3lame.so.0";
    public const string LAME_PACKAGE = "libmp3lame0";

    /// <summary>One line per missing piece, each naming the Debian package to install; empty when all is there.</summary>
    public static IReadOnlyList<string> FindProblems(Func<string, bool>? fontExists = null, Func<string, bool>? libraryLoads = null)
    {
        fontExists ??= FontExists;
        libraryLoads ??= LibraryLoads;
        var problems = new List<string>();
        if (!fontExists(FONT_FAMILY))
            problems.Add($"the font '{FONT_FAMILY}' was not found; install the Debian package {FONT_PACKAGE} (sudo apt-get install {FONT_PACKAGE})");
        if (!libraryLoads(LAME_LIBRARY))
            problems.Add($"{LAME_LIBRARY} (MP3 encoding) could not be loaded; install the Debian package {LAME_PACKAGE} (sudo apt-get install {LAME_PACKAGE})");
        return problems;
    }

    private static bool FontExists(string family)
    {
        // fontconfig substitutes a fallback for a missing family, so the match is checked by name.
        using var typeface = SKFontManager.Default.MatchFamily(family);
        return typeface is not null && string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase);
    }

    private static bool LibraryLoads(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
