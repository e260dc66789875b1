namespace Mixvelto.Prefs;

/// <summary>Values by key for the life of the process; never persisted, never cleared. Main thread only.</summary>
public static class GameStaticData
{
    private static Dictionary<string, object?>? m_staticCache;

    public static Dictionary<string, object?> StaticCache => m_staticCache ??= [];

    /// <summary>The cached value if it is a <typeparamref name="T"/>; otherwise (missing, null, another type) the default.</summary>
    public static T Get<T>(string key, T defaultValue) =>
        StaticCache.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    public static void Set<T>(string key, T value) => StaticCache[key] = value;
}
