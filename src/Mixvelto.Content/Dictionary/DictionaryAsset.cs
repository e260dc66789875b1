using Mixvelto.Engine;
using Mixvelto.Engine.Resources;

namespace Mixvelto.Content.Dictionary;

/// <summary>The game's text dictionary, shipped inside the assembly, as the text resource "Localization".</summary>
public static class DictionaryAsset
{
    public const string RESOURCE_PATH = "Localization";

    private const string MANIFEST_NAME = "Mixvelto.Content.Dictionary.Localization.xml";

    /// <summary>Registers the dictionary in the host's resource store.</summary>
    public static void Install(GameHost host) => host.Resources.Register(RESOURCE_PATH, Load());

    /// <summary>
    /// The dictionary as shipped. One that is missing or cannot be read as a dictionary stops the start with an
    /// <see cref="UnreadableDictionaryException"/> that names it: every screen would otherwise show empty labels.
    /// </summary>
    public static TextAsset Load()
    {
        using var stream = typeof(DictionaryAsset).Assembly.GetManifestResourceStream(MANIFEST_NAME)
            ?? throw new UnreadableDictionaryException($"the text dictionary {MANIFEST_NAME} is missing from {typeof(DictionaryAsset).Assembly.GetName().Name}.dll");
        using var reader = new StreamReader(stream);
        return Read(reader, MANIFEST_NAME);
    }

    /// <summary>Reads a dictionary and checks that it is one: an XML document whose root holds entries.</summary>
    public static TextAsset Read(TextReader reader, string name)
    {
        var text = reader.ReadToEnd();
        try
        {
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null };
            using var xml = System.Xml.XmlReader.Create(new StringReader(text), settings);
            var document = new System.Xml.XmlDocument { XmlResolver = null };
            document.Load(xml);
            if (document.DocumentElement?.ChildNodes.OfType<System.Xml.XmlElement>().Any() != true)
                throw new UnreadableDictionaryException($"the text dictionary {name} holds no entries");
        }
        catch (System.Xml.XmlException e)
        {
            throw new UnreadableDictionaryException($"the text dictionary {name} cannot be read: {e.Message}", e);
        }
        return new TextAsset(text);
    }
}
