using Mixvelto.Engine;
using Mixvelto.Engine.Prefs;

namespace Mixvelto.Prefs;

/// <summary>
/// Typed access to the preference store for exactly four kinds: bool (stored as the integer 1 or 0), int, float and
/// string. It keeps no values and never asks the store to flush; the store decides when writes become durable.
/// Main thread only.
/// </summary>
public static partial class PlayerPrefsUtility
{
    public static readonly Type BOOL = typeof(bool);
    public static readonly Type INT = typeof(int);
    public static readonly Type FLOAT = typeof(float);
    public static readonly Type STRING = typeof(string);

    private static IPreferenceStore Store => GameHost.Current.Preferences;

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none. The kind read is
    /// the default's run-time type, or <typeparamref name="T"/> when the default is null.
    /// </summary>
    public static T Get<T>(string key, T defaultValue)
    {
        var type = defaultValue?.GetType() ?? typeof(T);
        AssertType(type);
        var store = Store;
        object? value;
        if (type == BOOL)
            value = store.GetInt(key, (bool)(object)defaultValue! ? 1 : 0) == 1;
        else if (type == INT)
            value = store.GetInt(key, (int)(object)defaultValue!);
        else if (type == FLOAT)
            value = store.GetFloat(key, (float)(object)defaultValue!);
        else
            value = store.GetString(key, (string)(object?)defaultValue!);
        return (T)value!;
    }

    /// <summary>An int read the same way, without boxing: values read every frame make no garbage.</summary>
    public static int Get(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static T Get<T>(StrictKey<T> sKey, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(sKey);
        return Get(sKey.key, defaultValue);
    }

    /// <summary>Stores <paramref name="value"/>; its run-time type decides the kind, so a null value is refused.</summary>
    public static void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = value.GetType();
        AssertType(type);
        var store = Store;
        if (type == BOOL)
            store.SetInt(key, (bool)(object)value ? 1 : 0);
        else if (type == INT)
            store.SetInt(key, (int)(object)value);
        else if (type == FLOAT)
            store.SetFloat(key, (float)(object)value);
        else
            store.SetString(key, (string)(object)value);
    }

    public static void Set<T>(StrictKey<T> sKey, T value)
    {
        ArgumentNullException.ThrowIfNull(sKey);
        Set(sKey.key, value);
    }

    private static void AssertType(Type type)
    {
        if (type != BOOL && type != INT && type != FLOAT && type != STRING)
            throw new NotSupportedException(
                $"PlayerPrefs for type {type.FullName} are NOT SUPPORTED. Feel free to fix this issue by improving the PlayerPrefsUtility.");
    }
}
