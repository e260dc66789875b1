using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>Keeping scene objects across scene changes without duplicates. Main thread only.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Objects marked through <see cref="KeepAcrossScenes"/>, in marking order.</summary>
    private static readonly List<SceneObject> ddolObjects = [];

    internal static IReadOnlyList<SceneObject> KeptObjects => ddolObjects;

    /// <summary>
    /// Marks a root object to survive scene changes. With <paramref name="preventCopiesWithSameName"/>, an object named
    /// like one already kept (and still alive) is destroyed at once instead: the first of a name wins.
    /// </summary>
    public static void KeepAcrossScenes(this SceneObject obj, bool preventCopiesWithSameName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // An object kept before is no copy of its namesakes, so marking it again never destroys it.
        if (preventCopiesWithSameName && !ddolObjects.Contains(obj) && HasLiveNamesake(obj))
        {
            obj.DestroyImmediate();
            return;
        }
        obj.Host.Scenes.Keep(obj);
        if (!ddolObjects.Contains(obj))
            ddolObjects.Add(obj);
    }

    /// <summary>Forgets the object and destroys it at the end of the frame.</summary>
    public static void Destroy(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ddolObjects.Remove(obj);
        obj.Destroy();
    }

    /// <summary>Forgets the object and destroys it at once.</summary>
    public static void DestroyNow(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ddolObjects.Remove(obj);
        obj.DestroyImmediate();
    }

    // Objects of other hosts (an earlier game in the same process) and objects on their way out are no namesakes.
    private static bool HasLiveNamesake(SceneObject obj)
    {
        foreach (var kept in ddolObjects)
        {
            if (kept.Host == obj.Host && !kept.IsDestroyed && !kept.DestroyQueued
                && string.Equals(kept.Name, obj.Name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
