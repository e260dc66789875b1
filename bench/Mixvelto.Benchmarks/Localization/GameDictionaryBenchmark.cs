/*
 * Times loading the game's dictionary and looking up its keys, once per language. Setup registers
 * the asset under the same path the text source is given, and the benchmark reuses that source,
 * loading it again through Init after each change of language.
 */
using BenchmarkDotNet.Attributes;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Benchmarks.Localization;

/// <summary>The game's own "Localization" dictionary loaded in each of its six languages, every key the code uses looked up. Target: under 50 ms.</summary>
[MemoryDiagnoser]
public class GameDictionaryBenchmark
{
    private static readonly string[] Languages = ["EN", "RU", "CN", "JP", "DE", "PT"];

    private DTextSource m_source = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost(log: new PlatformLog(TextWriter.Null));
        host.Resources.Register(DictionaryAsset.RESOURCE_PATH, DictionaryAsset.Load());
        m_source = host.Scenes.ActiveScene.CreateObject("Texts").AddComponent<DTextSource>();
        m_source.resource = DictionaryAsset.RESOURCE_PATH;
        m_source.runtimeLanguageDefinition = false;
    }

    [Benchmark]
    public int LoadEveryLanguageAndLookUpEveryKey()
    {
        var characters = 0;
        // Six loads per run and six lookups of each key; the total length is returned so the work
        // has a used result.
        foreach (var language in Languages)
        {
            m_source.language = language;
            m_source.Init(true);
            foreach (var key in TextKeys.All)
                characters += m_source.GetLocalText(key).Length;
        }
        return characters;
    }
}
