/*
 * Times a dictionary's full round of loads and lookups, on either a generated XML text or the
 * game's own asset. Setup fills the key list, registers the resource under the one name the text
 * source reads, and keeps both in fields. Each benchmark run then sets a language, loads again
 * through Init and looks up every key before moving to the next language.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Resources;

namespace Mixvelto.Benchmarks.Localization;

/// <summary>
/// A dictionary loaded in every language, with every key looked up after each load: a generated one of 150 entries in
/// six languages, and the game's own "Localization" with the keys its code uses. Target: under 50 ms for the round.
/// </summary>
[MemoryDiagnoser]
public class DictionaryLookupBenchmark
{
    private const int EntryCount = 150;
    private static readonly string[] Languages = ["EN", "RU", "CN", "JP", "DE", "PT"];

    private string[] m_keys = [];
    private DTextSource m_source = null!;

    [Params(false, true)]
    public bool GameDictionary { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost(log: new PlatformLog(TextWriter.Null));
        if (GameDictionary)
        {
            m_keys = [.. TextKeys.All];
            host.Resources.Register("Localization", DictionaryAsset.Load());
        }
        else
        {
            // The keys must exist before BuildDictionary runs, because it reads m_keys to write
            // its entries.
            m_keys = [.. Enumerable.Range(0, EntryCount).Select(i => "text_key_" + i)];
            host.Resources.Register("Localization", new TextAsset(BuildDictionary()));
        }
        m_source = host.Scenes.ActiveScene.CreateObject("Texts").AddComponent<DTextSource>();
        m_source.resource = "Localization";
        m_source.runtimeLanguageDefinition = false;
    }

    [Benchmark]
    public int LoadEveryLanguageAndLookUpEveryKey()
    {
        var characters = 0;
        foreach (var language in Languages)
        {
            m_source.language = language;
            m_source.Init(true);
            foreach (var key in m_keys)
                characters += m_source.GetLocalText(key).Length;
        }
        // The summed length is returned so that the lookups have a used result and can't be
        // optimised away.
        return characters;
    }

    private string BuildDictionary()
    {
        var xml = new StringBuilder("<Localization>\n");
        foreach (var key in m_keys)
        {
            // The key becomes the element's name, so it must be a valid XML name, such as
            // text_key_0.
            xml.Append("  <").Append(key);
            // One attribute per language; "\\n" puts a backslash and an n in the text, not a line
            // break, and the ampersand is escaped to keep the XML well formed.
            foreach (var language in Languages)
                xml.Append(' ').Append(language).Append("=\"").Append(language).Append(": the text of ").Append(key)
                    .Append(", long enough for a popup line \\n with a second line &amp; a sign\"");
            xml.Append(" />\n");
        }
        return xml.Append("</Localization>\n").ToString();
    }
}
