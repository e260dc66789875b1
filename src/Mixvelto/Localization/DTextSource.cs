using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Scenes;

namespace DTools;

/// <summary>
/// Turns localization keys into the texts of the current language, read from an XML dictionary in the resource
/// store. The dictionary is loaded at the first lookup (or by <see cref="Init"/>) and kept in memory. Main thread only.
/// </summary>
public partial class DTextSource : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";

    private readonly Dictionary<SystemLanguage, string> _SystemLanguagesToCodes;
    private Dictionary<Key, string>? dictionary;
    private readonly List<string> m_textsInLoadingOrder = [];

    /// <summary>Path of the text resource that holds the XML dictionary.</summary>
    public string resource = "";

    /// <summary>The current language code; replaced by the device's language at each load while
    /// <see cref="runtimeLanguageDefinition"/> is set, and by "EN" when the dictionary lacks it.</summary>
    public string language = "";

    public bool runtimeLanguageDefinition = true;

    public DTextSource() =>
        _SystemLanguagesToCodes = new()
        {
            [SystemLanguage.English] = "EN",
            [SystemLanguage.Russian] = "RU",
            [SystemLanguage.ChineseSimplified] = "CN",
            [SystemLanguage.Japanese] = "JP",
            [SystemLanguage.German] = "DE",
            [SystemLanguage.Portuguese] = "PT",
        };

    /// <summary>Attribute names that are further key parts, in the order the dictionary declares them.</summary>
    public IReadOnlyList<string> extraKeys { get; private set; } = [];

    /// <summary>Language codes the dictionary holds, in the order the dictionary declares them.</summary>
    public IReadOnlyList<string> languageCodes { get; private set; } = [];

    public bool inited { get; private set; }

    public int KeysTotal => dictionary?.Count ?? 0;

    /// <summary>Loads the dictionary if needed; the key is <paramref name="key"/> followed by <paramref name="moreKeys"/>.</summary>
    public string GetLocalText(string key, params string[]? moreKeys)
    {
        Init(false);
        return GetLocalText(moreKeys is null || moreKeys.Length == 0 ? new Key(key) : new Key([key, .. moreKeys]));
    }

    /// <summary>The text of <paramref name="key"/> with each placeholder code (such as "{count}") replaced by its value.</summary>
    public string Format(string key, params ReadOnlySpan<(string Code, string Value)> replacements)
    {
        var text = GetLocalText(key);
        foreach (var (code, value) in replacements)
            text = text.Replace(code, value, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Looks the key up without loading first: a source that was never loaded knows no key.</summary>
    public string GetLocalText(Key key)
    {
        if (dictionary is not null && dictionary.TryGetValue(key, out var text))
            return text;
        Log.Error("Не найден ключ локализации: " + key);
        return "";
    }

    /// <summary>The text of the entry at <paramref name="index"/> in document order (duplicates left out), or "".</summary>
    public string GetLocalText(int index)
    {
        Init(false);
        return index >= 0 && index < m_textsInLoadingOrder.Count ? m_textsInLoadingOrder[index] : "";
    }

    /// <summary>Reloads in <paramref name="other"/>, which the device's language overrides while
    /// <see cref="runtimeLanguageDefinition"/> is set and "EN" replaces when the dictionary lacks it.</summary>
    public void ChangeLanguage(string other)
    {
        if (!languageCodes.Contains(other))
            Log.Info("Язык сменён на неизвестый, будет использован язык по умолчанию.");
        inited = false;
        language = other;
        Init(false);
    }

    private string DeviceLanguageCode()
    {
        var device = Host.Services.Find<ISystemLanguage>()?.Language ?? SystemLanguage.Unknown;
        return _SystemLanguagesToCodes.TryGetValue(device, out var code) ? code : DEFAULT_LANGUAGE_CODE;
    }

    private bool IsLanguageCode(string name) => _SystemLanguagesToCodes.ContainsValue(name);
}
