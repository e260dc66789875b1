using System.Collections;
using System.Reflection;

namespace Mixvelto.Engine.Scenes;

/// <summary>
/// Copies a sub-tree: objects, their flags and their components (field by field). A field that refers to an object or
/// component inside the copied sub-tree is pointed at its copy, also inside arrays and lists of them; every other
/// reference is kept as it is.
/// </summary>
internal static class SceneObjectCopier
{
    public static SceneObject Copy(SceneObject original, SceneObject parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, parent, map, copies);
        foreach (var (_, copy) in copies)
            RemapFields(copy, map);
        foreach (var (_, copy) in copies)
            copy.OnCopied();
        // The root's flag is copied before the components attach, or an inactive original's copy would wake them.
        if (!original.ActiveSelf)
            root.SetActive(false);
        // Components go live only once the whole copy is wired, so their set-up sees remapped references.
        AttachAll(original, root, map);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var copy = new SceneObject(source.Name, parent);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            var cc = c.CopyShallow();
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in source.Children)
        {
            var childCopy = CopyTree(child, copy, map, copies);
            if (!child.ActiveSelf)
                childCopy.SetActive(false);
        }
        return copy;
    }

    private static void AttachAll(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        foreach (var c in source.Components)
            copy.AddComponent((Component)map[c]);
        for (var i = 0; i < source.ChildCount; i++)
            AttachAll(source.GetChild(i), copy.GetChild(i), map);
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        for (var type = copy.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(copy);
                if (value is null)
                    continue;
                var remapped = Remap(value, map);
                if (!ReferenceEquals(remapped, value))
                    field.SetValue(copy, remapped);
            }
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (value is SceneObject or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is Array array && IsSceneReference(array.GetType().GetElementType()))
        {
            var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                result.SetValue(item is null ? null : Remap(item, map), i);
            }
            return result;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
            && IsSceneReference(value.GetType().GetGenericArguments()[0]))
        {
            var result = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list)
                result.Add(item is null ? null : Remap(item, map));
            return result;
        }
        return value;
    }

    private static bool IsSceneReference(Type? type) =>
        type is not null && (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type));
}
