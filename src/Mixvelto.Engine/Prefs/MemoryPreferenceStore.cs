/*
 * Keeps typed values in one dictionary and tracks in IsDirty whether a change awaits saving. The
 * setters go through Put, which raises the flag only when the stored value really changes.
 * FilePreferenceStore fills Values directly while loading and overrides Save to write them to
 * disk.
 */
namespace Mixvelto.Engine.Prefs;

/// <summary>Preferences held in memory only: tests, and the fallback when no data folder can be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    internal Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>True when something changed since the last save.</summary>
    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Remove returns false for an absent key, and the |= then keeps an earlier unsaved change
    /// flagged.
    /// </summary>
    public void DeleteKey(string key) => IsDirty |= Values.Remove(key);

    public virtual void Save() => IsDirty = false;

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equality covers the kind too: int 1 over float 1 is a change, int 1 over int 1 is not.
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        IsDirty = true;
    }
}
