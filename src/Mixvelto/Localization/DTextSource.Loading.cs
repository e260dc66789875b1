using System.Xml;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Resources;

namespace DTools;

public partial class DTextSource
{
    private static readonly XmlReaderSettings s_readerSettings = new()
    {
        // The dictionary never needs a document type; refusing one keeps entity expansion out.
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>Loads the dictionary; does nothing when it is loaded already, unless <paramref name="forced"/>.</summary>
    public void Init(bool forced)
    {
        if (inited && !forced)
            return;
        if (runtimeLanguageDefinition)
            language = DeviceLanguageCode();
        dictionary = new Dictionary<Key, string>(Key.EqualityComparer.Default);
        m_textsInLoadingOrder.Clear();
        try
        {
            Load(ReadEntries());
        }
        catch (Exception e) when (e is XmlException or InvalidDataException)
        {
            // The game goes on with empty texts rather than stopping over a broken dictionary.
            languageCodes = [];
            extraKeys = [];
            Log.Error($"The localization dictionary \"{resource}\" cannot be used, every text will be empty: {e.Message}");
        }
        inited = true;
    }

    private List<XmlElement> ReadEntries()
    {
        var asset = Host.Resources.Load<TextAsset>(resource) ?? throw new InvalidDataException("there is no text resource at this path");
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(asset.Text), s_readerSettings))
            document.Load(reader);
        var entries = document.DocumentElement!.ChildNodes.OfType<XmlElement>().ToList();
        return entries.Count > 0 ? entries : throw new InvalidDataException("the root element has no entries");
    }

    private void Load(List<XmlElement> entries)
    {
        // The first entry alone decides which attributes are languages and which are further key parts.
        var names = entries[0].Attributes.Cast<XmlAttribute>().Select(a => a.Name).ToList();
        languageCodes = names.Where(IsLanguageCode).ToList();
        extraKeys = names.Where(n => !IsLanguageCode(n)).ToList();
        if (string.IsNullOrEmpty(language) || !languageCodes.Contains(language))
            language = DEFAULT_LANGUAGE_CODE;

        foreach (var entry in entries)
        {
            // An entry the translators missed shows its English text rather than an empty label, and says so once.
            if (!entry.HasAttribute(language))
            {
                if (!entry.HasAttribute(DEFAULT_LANGUAGE_CODE))
                    continue;
                Log.Error($"The localization entry \"{entry.Name}\" has no {language} text; its English text stands in.");
            }
            var key = new Key([entry.Name, .. extraKeys.Select(k => InnerXml(entry.GetAttribute(k)))]);
            var text = InnerXml(entry.GetAttribute(language));
            if (text.Length == 0)
                text = InnerXml(entry.GetAttribute(DEFAULT_LANGUAGE_CODE));
            if (!dictionary!.TryAdd(key, text))
            {
                Log.Info("В словаре локализации есть дубликаты! Они будут пропущены.");
                continue;
            }
            m_textsInLoadingOrder.Add(text);
        }
    }

    /// <summary>Texts keep the markup form of the attribute value: &amp;, &lt; and &gt; stay written as entities.</summary>
    private static string InnerXml(string value) =>
        value.Replace("&", "&amp;", StringComparison.Ordinal)
            .Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);
}
