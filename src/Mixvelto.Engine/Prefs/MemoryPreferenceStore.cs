/*
 * Keeps typed values in one dictionary by key and tracks whether they differ from what was last
 * saved. The setters go through Put, which marks the store dirty only for a real change.
 * FilePreferenceStore builds on this: it fills Values when loading, snapshots them to save, and
 * sets IsDirty again when a write fails.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Mixvelto.Engine.Threading;

namespace Mixvelto.Engine.Prefs;

/// <summary>Preferences held in memory only: tests, and the fallback when no data folder can be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private ThreadAffinity? m_writerThread;

    internal Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>True when something changed since the last save.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>
    /// Kinds are not converted: after SetFloat("a", 2f), GetInt("a", 5) returns 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value), nameof(SetInt));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value), nameof(SetFloat));

    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))), nameof(SetString));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        AssertWriterThread();
        // Or-ing keeps an earlier unsaved change marked when the key was absent.
        IsDirty |= Values.Remove(key);
    }

    public virtual void Save()
    {
        AssertWriterThread();
        IsDirty = false;
    }

    /// <summary>The host that owns the store holds its writes to the host's main thread (checked in Debug builds).</summary>
    internal void WriteOnlyOn(ThreadAffinity thread) => m_writerThread = thread;

    /// <summary>
    /// Without the DEBUG symbol the calls are compiled out; before WriteOnlyOn has run, the check
    /// does nothing.
    /// </summary>
    [Conditional("DEBUG")]
    private protected void AssertWriterThread([CallerMemberName] string member = "") => m_writerThread?.Assert(nameof(IPreferenceStore), member);

    private void Put(string key, PreferenceValue value, string member)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Passed on explicitly, since the caller's name would otherwise be Put.
        AssertWriterThread(member);
        // Setting an equal value again causes no file write.
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        IsDirty = true;
    }
}
