using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;
using Mixvelto.Wiring;

namespace Mixvelto.Util;

/// <summary>Keeping scene objects across scene changes without duplicates. Main thread only.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Objects of a game marked through <see cref="KeepAcrossScenes"/>, in marking order.</summary>
    internal static IReadOnlyList<SceneObject> KeptObjectsOf(GameHost host) => KeptList(host);

    /// <summary>
    /// Marks a root object to survive scene changes. With <paramref name="preventCopiesWithSameName"/>, an object named
    /// like one already kept (and still alive) is destroyed at once instead: the first of a name wins.
    /// </summary>
    public static void KeepAcrossScenes(this SceneObject obj, bool preventCopiesWithSameName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // An object kept before is no copy of its namesakes, so marking it again never destroys it.
        var kept = KeptList(obj.Host);
        if (preventCopiesWithSameName && !kept.Contains(obj) && HasLiveNamesake(kept, obj))
        {
            obj.DestroyImmediate();
            return;
        }
        obj.Host.Scenes.Keep(obj);
        if (!kept.Contains(obj))
            kept.Add(obj);
    }

    /// <summary>Forgets the object and destroys it at the end of the frame.</summary>
    public static void Destroy(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        KeptList(obj.Host).Remove(obj);
        obj.Destroy();
    }

    /// <summary>Forgets the object and destroys it at once.</summary>
    public static void DestroyNow(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        KeptList(obj.Host).Remove(obj);
        obj.DestroyImmediate();
    }

    // Each game has a list of its own (see KeptObjects), so an earlier game in the same process blocks no name.
    private static List<SceneObject> KeptList(GameHost host) => KeptObjects.Of(host).Objects;

    // Objects on their way out are no namesakes.
    private static bool HasLiveNamesake(List<SceneObject> kept, SceneObject obj)
    {
        foreach (var other in kept)
        {
            if (!other.IsDestroyed && !other.DestroyQueued
                && string.Equals(other.Name, obj.Name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
