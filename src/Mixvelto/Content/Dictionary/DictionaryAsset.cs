using Mixvelto.Engine;
using Mixvelto.Engine.Resources;

namespace Mixvelto.Content.Dictionary;

/// <summary>The game's text dictionary, shipped inside the assembly, as the text resource "Localization".</summary>
public static class DictionaryAsset
{
    public const string RESOURCE_PATH = "Localization";

    private const string MANIFEST_NAME = "Mixvelto.Content.Dictionary.Localization.xml";

    /// <summary>Registers the dictionary in the host's resource store and hands the engine the texts it shows the
    /// player itself, in the player's language.</summary>
    public static void Install(GameHost host)
    {
        host.Resources.Register(RESOURCE_PATH, Load());
        host.PreferencesNotSavedText = () => DTools.DLocalizationManager.Instance.GetLocalText(TextKeys.PREFERENCES_NOT_SAVED);
    }

    public static TextAsset Load()
    {
        using var stream = typeof(DictionaryAsset).Assembly.GetManifestResourceStream(MANIFEST_NAME)
            ?? throw new InvalidOperationException("the dictionary is missing from the assembly");
        using var reader = new StreamReader(stream);
        return new TextAsset(reader.ReadToEnd());
    }
}
