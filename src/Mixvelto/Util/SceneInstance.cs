using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>The lookup behind the services reached through a static Instance. Main thread only.</summary>
public static class SceneInstance
{
    /// <summary>
    /// The cached component while it lives in the current host; else the one this host resolved before, while it
    /// lives (another game in the process may have taken the cache meanwhile); else the one found in the loaded
    /// scenes; else, when <paramref name="autoObjectName"/> is given, a new one on a new object of that name. Without
    /// a name a missing component is an error.
    /// </summary>
    public static T Find<T>(ref T? cache, string? autoObjectName) where T : Component, new()
    {
        var host = GameHost.Current;
        if (cache is { IsDestroyed: false } known && known.Host == host)
            return known;
        var remembered = RememberedInstances.Of(host);
        cache = remembered.Get<T>()
            ?? host.Scenes.FindComponent<T>(includeInactive: autoObjectName is null)
            ?? (autoObjectName is null
                ? throw new InvalidOperationException($"the scene holds no {typeof(T).Name}")
                : host.Scenes.ActiveScene.CreateObject(autoObjectName).AddComponent<T>());
        remembered.Set(cache);
        return cache;
    }
}
