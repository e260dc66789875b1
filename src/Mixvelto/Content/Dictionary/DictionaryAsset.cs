using Mixvelto.Engine.Resources;

namespace Mixvelto.Content.Dictionary;

/// <summary>The game's text dictionary, shipped inside the assembly, as the text resource "Localization".</summary>
public static class DictionaryAsset
{
    public const string RESOURCE_PATH = "Localization";

    private const string MANIFEST_NAME = "Mixvelto.Content.Dictionary.Localization.xml";

    public static TextAsset Load()
    {
        using var stream = typeof(DictionaryAsset).Assembly.GetManifestResourceStream(MANIFEST_NAME)
            ?? throw new InvalidOperationException("the dictionary is missing from the assembly");
        using var reader = new StreamReader(stream);
        return new TextAsset(reader.ReadToEnd());
    }
}
