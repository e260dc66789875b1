using SkiaSharp;

namespace Mixvelto.Engine.Rendering.Text;

/// <summary>
/// Finds typefaces through the system's font configuration. A character the wanted family lacks is looked up in the
/// fallback chain (DejaVu Sans for Latin, Greek and Cyrillic, Noto Sans CJK for Chinese and Japanese), then in any
/// installed font that has it; when none has it the text shows a replacement box. Results are cached. The shared library
/// serves every host of the process (tests run hosts side by side), so look-ups take a short lock. Asking the font
/// configuration for a character costs milliseconds in the frame that first shows it, and a name in a script no
/// fallback covers brings many new characters at once: the typefaces it answered with are tried first for the next
/// ones, and a block of 128 characters in which it found none for one is taken as one no font has, so a script costs
/// one query, not one a letter. <see cref="OpenFallbacks"/> asks for the fallback families ahead, on a worker.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Characters are told apart in blocks of 2^7 = 128, the size of most scripts' Unicode blocks.</summary>
    private const int BLOCK_SHIFT = 7;

    private const int PRIVATE_USE_CHARACTER = 0xE000;

    public static readonly IReadOnlyList<string> FallbackFamilies = ["DejaVu Sans", "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans"];

    private readonly SKFontManager m_manager = SKFontManager.Default;
    private readonly Lock m_lock = new();
    private readonly Dictionary<(string Family, bool Bold), SKTypeface?> m_families = [];
    private readonly Dictionary<(string Family, bool Bold, int Codepoint), SKTypeface?> m_byCharacter = [];

    // The typefaces the font configuration answered with, and the blocks of characters it found none for.
    private readonly List<SKTypeface> m_matched = [];
    private readonly HashSet<int> m_blocksNoFontHas = [];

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
    /// Opens the fallback families' typefaces (an absent family costs a query too) and asks the font configuration
    /// for a character once, which reads its character sets (some milliseconds, spent here rather than in the frame
    /// that first shows a script the fallbacks lack). Any thread.
    /// </summary>
    public void OpenFallbacks()
    {
        _ = m_manager.MatchCharacter(FallbackFamilies[0], SKFontStyle.Normal, null, PRIVATE_USE_CHARACTER);
        foreach (var family in FallbackFamilies)
        {
            foreach (var bold in (bool[])[false, true])
            {
                lock (m_lock)
                    _ = Find(family, bold);
            }
        }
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
        for (var i = 0; result is null && i < m_matched.Count; i++)
            result = Has(m_matched[i], codepoint) ? m_matched[i] : null;
        if (result is null && !m_blocksNoFontHas.Contains(codepoint >> BLOCK_SHIFT))
        {
            var matched = m_manager.MatchCharacter(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codepoint);
            result = matched is not null && Has(matched, codepoint) ? matched : null;
            if (result is null)
                m_blocksNoFontHas.Add(codepoint >> BLOCK_SHIFT);
            else if (!m_matched.Contains(result))
                m_matched.Add(result);
        }
        m_byCharacter[key] = result;
        return result;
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
