using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>
/// The one component of a kind in the running game's scenes, found on first use and remembered (per game thread)
/// until it is destroyed or another game runs; never created. Main thread only.
/// </summary>
internal static class SceneLookup<T> where T : Component
{
    [ThreadStatic]
    private static T? t_remembered;

    public static T? Find(bool includeInactive = false)
    {
        var host = GameHost.Current;
        if (t_remembered is { IsDestroyed: false } remembered && remembered.Host == host)
            return remembered;
        t_remembered = host.Scenes.FindComponent<T>(includeInactive);
        return t_remembered;
    }
}
