using System.Text;
using BenchmarkDotNet.Attributes;
using DTools;
using Mixvelto.Engine;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Resources;

namespace Mixvelto.Benchmarks.Localization;

/// <summary>
/// A dictionary the size of the game's (150 entries in six languages) loaded in every language, with every key looked
/// up after each load. Target: under 50 ms for the whole round.
/// </summary>
[MemoryDiagnoser]
public class DictionaryLookupBenchmark
{
    private const int EntryCount = 150;
    private static readonly string[] Languages = ["EN", "RU", "CN", "JP", "DE", "PT"];

    private readonly string[] m_keys = [.. Enumerable.Range(0, EntryCount).Select(i => "text_key_" + i)];
    private DTextSource m_source = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost(log: new PlatformLog(TextWriter.Null));
        host.Resources.Register("Localization", new TextAsset(BuildDictionary()));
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
        return characters;
    }

    private string BuildDictionary()
    {
        var xml = new StringBuilder("<Localization>\n");
        foreach (var key in m_keys)
        {
            xml.Append("  <").Append(key);
            foreach (var language in Languages)
                xml.Append(' ').Append(language).Append("=\"").Append(language).Append(": the text of ").Append(key)
                    .Append(", long enough for a popup line \\n with a second line &amp; a sign\"");
            xml.Append(" />\n");
        }
        return xml.Append("</Localization>\n").ToString();
    }
}
