using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Finds typefaces through the system's font configuration. A character the wanted family lacks is looked up in the
/// fallback chain (DejaVu Sans for Latin, Greek and Cyrillic, Noto Sans CJK for Chinese and Japanese), then in any
/// installed font that has it; when none has it the text shows a replacement box. Results are cached. The shared library
/// serves every host of the process (tests run hosts side by side), so look-ups take a short lock. Asking the font
/// configuration for a character costs a few milliseconds, and a name in a script no fallback covers has many new
/// characters at once: once <see cref="LoadInstalled"/> has opened every installed typeface (on a worker at start),
/// those are looked for in memory instead.
/// </summary>
public sealed class FontLibrary
{
    public static readonly IReadOnlyList<string> FallbackFamilies = ["DejaVu Sans", "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans"];

    private readonly SKFontManager m_manager = SKFontManager.Default;
    private readonly Lock m_lock = new();
    private readonly Dictionary<(string Family, bool Bold), SKTypeface?> m_families = [];
    private readonly Dictionary<(string Family, bool Bold, int Codepoint), SKTypeface?> m_byCharacter = [];

    // Every installed typeface, once loaded; published whole with one volatile write.
    private volatile SKTypeface[]? m_installed;

    public static FontLibrary Shared { get; } = new();

    /// <summary>The family's typeface, else the first fallback family found, else Skia's default.</summary>
    public SKTypeface Primary(string family, bool bold)
    {
        lock (m_lock)
            return PrimaryLocked(family, bold);
    }

    /// <summary>A typeface that draws <paramref name="codepoint"/>, or null when no installed font has it.</summary>
    public SKTypeface? ForCharacter(string family, bool bold, int codepoint)
    {
        lock (m_lock)
            return ForCharacterLocked(family, bold, codepoint);
    }

    /// <summary>
    /// Opens every installed typeface, outside the look-ups' lock, so that a character the fallbacks lack is found
    /// without asking the font configuration, and asks once for each fallback family (an absent one costs a query
    /// too). Any thread; the first call does the work.
    /// </summary>
    public void LoadInstalled()
    {
        if (m_installed is not null)
            return;
        foreach (var family in FallbackFamilies)
        {
            foreach (var bold in (bool[])[false, true])
            {
                lock (m_lock)
                    _ = Find(family, bold);
            }
        }
        var faces = new List<SKTypeface>();
        foreach (var family in m_manager.GetFontFamilies())
        {
            using var styles = m_manager.GetFontStyles(family);
            for (var i = 0; i < styles.Count; i++)
            {
                if (styles.CreateTypeface(i) is not { } typeface)
                    continue;
                // A typeface reads its character map on its first look-up: that is done here too, not in a frame.
                _ = Has(typeface, 'A');
                faces.Add(typeface);
            }
        }
        m_installed = [.. faces];
    }

    private SKTypeface PrimaryLocked(string family, bool bold)
    {
        if (Find(family, bold) is { } own)
            return own;
        for (var i = 0; i < FallbackFamilies.Count; i++)
        {
            if (Find(FallbackFamilies[i], bold) is { } found)
                return found;
        }
        return SKTypeface.Default;
    }

    private SKTypeface? ForCharacterLocked(string family, bool bold, int codepoint)
    {
        var key = (family, bold, codepoint);
        if (m_byCharacter.TryGetValue(key, out var cached))
            return cached;
        var primary = PrimaryLocked(family, bold);
        var result = Has(primary, codepoint) ? primary : null;
        for (var i = 0; result is null && i < FallbackFamilies.Count; i++)
        {
            if (Find(FallbackFamilies[i], bold) is { } candidate && Has(candidate, codepoint))
                result = candidate;
        }
        if (result is null && m_installed is { } installed)
            result = InstalledWith(installed, bold, codepoint);
        else if (result is null)
        {
            var matched = m_manager.MatchCharacter(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codepoint);
            result = matched is not null && Has(matched, codepoint) ? matched : null;
        }
        m_byCharacter[key] = result;
        return result;
    }

    /// <summary>The first installed typeface that has the character, of the asked weight if one is.</summary>
    private static SKTypeface? InstalledWith(SKTypeface[] installed, bool bold, int codepoint)
    {
        SKTypeface? any = null;
        foreach (var typeface in installed)
        {
            if (!Has(typeface, codepoint))
                continue;
            if (typeface.IsBold == bold && !typeface.IsItalic)
                return typeface;
            any ??= typeface;
        }
        return any;
    }

    private static bool Has(SKTypeface typeface, int codepoint) => typeface.GetGlyph(codepoint) != 0;

    private SKTypeface? Find(string family, bool bold)
    {
        if (m_families.TryGetValue((family, bold), out var cached))
            return cached;
        var typeface = m_manager.MatchFamily(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        // Font configuration may answer with an unrelated default; only a family of the asked name counts.
        if (typeface is not null && !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            typeface = null;
        m_families[(family, bold)] = typeface;
        return typeface;
    }
}
