namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Maps a locale (ISO 639 language, ISO 3166 country) to the name of the device language the game tells apart:
/// English, Russian, ChineseSimplified, ChineseTraditional, Chinese, Japanese, German, Portuguese, Korean, or
/// Unknown. Chinese is simplified for the mainland and Singapore, traditional for Taiwan, Hong Kong and Macao, and
/// generic when no country is given.
/// </summary>
public static class LocaleLanguageNames
{
    public const string UNKNOWN = "Unknown";

    public static string FromLocale(string language, string? country)
    {
        var parts = language.Replace('_', '-').ToLowerInvariant().Split('-');
        var tag = parts[0];
        if (parts.Length > 1)
            country ??= parts.Contains("hant") ? "HANT" : parts.Contains("hans") ? "HANS" : parts[^1];
        return tag switch
        {
            "en" => "English",
            "ru" => "Russian",
            "ja" => "Japanese",
            "de" => "German",
            "pt" => "Portuguese",
            "ko" => "Korean",
            "zh" => ChineseFor(country?.ToUpperInvariant()),
            _ => UNKNOWN,
        };
    }

    /// <summary>The most preferred locale's language name, or Unknown when SDL reports none.</summary>
    public static string FromPreferred(IReadOnlyList<(string Language, string? Country)> locales) =>
        locales.Count == 0 ? UNKNOWN : FromLocale(locales[0].Language, locales[0].Country);

    private static string ChineseFor(string? country) => country switch
    {
        "CN" or "SG" or "HANS" => "ChineseSimplified",
        "TW" or "HK" or "MO" or "HANT" => "ChineseTraditional",
        _ => "Chinese",
    };
}
