using Mixvelto.Engine.Device;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Maps a locale (ISO 639 language, ISO 3166 country or ISO 15924 script) to the device language the game tells
/// apart, or <see cref="SystemLanguage.Unknown"/>. Chinese is simplified for the mainland and Singapore (and the
/// Hans script), traditional for Taiwan, Hong Kong and Macao (and Hant), and generic when neither is given.
/// </summary>
public static class LocaleLanguages
{
    public static SystemLanguage FromLocale(string language, string? country)
    {
        var parts = language.Replace('_', '-').ToLowerInvariant().Split('-');
        if (parts.Length > 1)
            country ??= parts.Contains("hant") ? "HANT" : parts.Contains("hans") ? "HANS" : parts[^1];
        return parts[0] switch
        {
            "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "ja" => SystemLanguage.Japanese,
            "de" => SystemLanguage.German,
            "pt" => SystemLanguage.Portuguese,
            "ko" => SystemLanguage.Korean,
            "zh" => ChineseFor(country?.ToUpperInvariant()),
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// The first of the preferred locales (most preferred first) that names a language the game tells apart, so a
    /// player who lists an unknown language before a known one still gets the known one; Unknown when none does.
    /// </summary>
    public static SystemLanguage FromPreferred(IReadOnlyList<(string Language, string? Country)> locales)
    {
        foreach (var (language, country) in locales)
        {
            var known = FromLocale(language, country);
            if (known != SystemLanguage.Unknown)
                return known;
        }
        return SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseFor(string? country) => country switch
    {
        "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
        "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
        _ => SystemLanguage.Chinese,
    };
}
