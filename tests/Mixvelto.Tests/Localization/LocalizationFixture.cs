/*
 * Sets up a game host for the localization tests, with a device language the test can change,
 * dictionaries served from strings and a record of the log. A test adds dictionaries, creates text
 * sources on the active scene and then reads Lines or Errors.
 */
using DTools;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Resources;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests.Localization;

/// <summary>A host with a settable device language, dictionaries registered by path and the log lines it wrote.</summary>
internal sealed class LocalizationFixture
{
    public LocalizationFixture(SystemLanguage language = SystemLanguage.English)
    {
        Host = new GameHost(log: new PlatformLog(TextWriter.Null));
        Host.MakeCurrent();
        Device = new ManualSystemLanguage(language);
        Host.Services.Add<ISystemLanguage>(Device);
        // Attached last, so Lines holds only what is logged after the host is set up.
        Host.Log.LineWritten += (level, line) => Lines.Add((level, line));
    }

    public GameHost Host { get; }

    public ManualSystemLanguage Device { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    /// <summary>
    /// Evaluated anew at each enumeration, so it includes errors logged since it was obtained.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void AddDictionary(string path, string xml) => Host.Resources.Register(path, new TextAsset(xml));

    /// <summary>A source on a new object, reading <paramref name="xml"/> (registered under its own path).</summary>
    public DTextSource Source(string xml, bool runtimeLanguage = true, string language = "")
    {
        // The number of registered paths serves as the name, so with two registered the next is
        // Dict2.
        var path = "Dict" + Host.Resources.RegisteredPaths.Count();
        AddDictionary(path, xml);
        return SourceAt(path, runtimeLanguage, language);
    }

    /// <summary>
    /// Registers nothing itself, so a test can share a path between sources or point one at a path
    /// without a dictionary.
    /// </summary>
    public DTextSource SourceAt(string path, bool runtimeLanguage = true, string language = "")
    {
        var source = Host.Scenes.ActiveScene.CreateObject("Texts").AddComponent<DTextSource>();
        source.resource = path;
        source.runtimeLanguageDefinition = runtimeLanguage;
        source.language = language;
        return source;
    }
}
