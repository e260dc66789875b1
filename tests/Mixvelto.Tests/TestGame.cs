using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Logging;
using Mixvelto.Engine.Prefs;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Tests;

/// <summary>A headless host with a fixed frame duration, a counting preference store and a log tests can read.</summary>
internal sealed class TestGame
{
    public TestGame()
    {
        Log = new PlatformLog(TextWriter.Null);
        Log.LineWritten += (level, line) => LogLines.Add((level, line));
        Driver = new FixedStepDriver(0.25, clock => new GameHost(clock, Store, Log));
        Host.MakeCurrent();
    }

    public FixedStepDriver Driver { get; }

    public GameHost Host => Driver.Host;

    public CountingStore Store { get; } = new();

    public PlatformLog Log { get; }

    public List<(LogLevel Level, string Line)> LogLines { get; } = [];

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>
    /// Steps until <paramref name="done"/> holds, waiting (bounded) for worker threads to post their results
    /// between frames, so that tests do not depend on how fast the worker pool is.
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 50)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            SpinWait.SpinUntil(() => done() || Host.Dispatcher.PendingCount > 0, TimeSpan.FromSeconds(10));
            Step();
        }
        Assert.True(done(), "the awaited work did not come back to the main thread");
    }

    /// <summary>An in-memory store that counts writes.</summary>
    internal sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore m_inner = new();

        public List<string> Writes { get; } = [];

        public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes.Add($"{key}={value}");
            m_inner.SetInt(key, value);
        }

        public float GetFloat(string key, float defaultValue = 0) => m_inner.GetFloat(key, defaultValue);

        public void SetFloat(string key, float value)
        {
            Writes.Add($"{key}={value}f");
            m_inner.SetFloat(key, value);
        }

        public string GetString(string key, string defaultValue = "") => m_inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes.Add($"{key}='{value}'");
            m_inner.SetString(key, value);
        }

        public bool HasKey(string key) => m_inner.HasKey(key);

        public void DeleteKey(string key) => m_inner.DeleteKey(key);

        public void Save() => m_inner.Save();
    }
}
