using System.Runtime.InteropServices;
using SkiaSharp;

namespace Mixvelto.Desktop.Startup;

/// <summary>
/// The system libraries and fonts the game loads, checked at start so a missing one is named, not a crash later. The
/// font is needed to draw anything; the MP3 encoder only for saving a recording, so without it the game still runs.
/// </summary>
public static class SystemRequirements
{
    public const string FONT_FAMILY = "DejaVu Sans";
    public const string FONT_PACKAGE = "fonts-dejavu-core";
    public const string LAME_LIBRARY = "libmp3lame.so.0";
    public const string LAME_PACKAGE = "libmp3lame0";

    /// <summary>What stops the game from starting, one line each naming the Debian package to install; empty when all is there.</summary>
    public static IReadOnlyList<string> FindProblems(Func<string, bool>? fontExists = null)
    {
        fontExists ??= FontExists;
        var problems = new List<string>();
        if (!fontExists(FONT_FAMILY))
            problems.Add($"the font '{FONT_FAMILY}' was not found; install the Debian package {FONT_PACKAGE} (sudo apt-get install {FONT_PACKAGE})");
        return problems;
    }

    /// <summary>What the game starts without but some feature needs, one line each naming the Debian package.</summary>
    public static IReadOnlyList<string> FindWarnings(Func<string, bool>? libraryLoads = null)
    {
        libraryLoads ??= LibraryLoads;
        var warnings = new List<string>();
        if (!libraryLoads(LAME_LIBRARY))
            warnings.Add($"{LAME_LIBRARY} (MP3 encoding) could not be loaded, so recordings cannot be saved; install the Debian package {LAME_PACKAGE} (sudo apt-get install {LAME_PACKAGE})");
        return warnings;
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
