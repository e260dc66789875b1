namespace Mixvelto.Engine.Scenes;

/// <summary>
/// The one component of a kind a game's modules reach each other through: found in the game's loaded scenes at first
/// use and remembered while it lives, so every later lookup of the game gets the same one, whatever another game in
/// the process does. The three ways a module may be looked up are <see cref="Find{T}"/> (may be missing),
/// <see cref="FindOrCreate{T}"/> (made on a new object when missing) and <see cref="Require{T}"/> (missing is an
/// error that names it). Main thread only.
/// </summary>
public sealed class SceneModules(SceneManager scenes)
{
    private readonly Dictionary<Type, Component> m_remembered = [];

    /// <summary>The remembered component while it lives, else the first in the loaded scenes (remembered), else null.</summary>
    public T? Find<T>(bool includeInactive = false) where T : Component
    {
        if (m_remembered.TryGetValue(typeof(T), out var known) && !known.IsDestroyed)
            return (T)known;
        var found = scenes.FindComponent<T>(includeInactive);
        if (found is null)
            m_remembered.Remove(typeof(T));
        else
            m_remembered[typeof(T)] = found;
        return found;
    }

    /// <summary>As <see cref="Find{T}"/>, but a missing component is made on a new object of the active scene.</summary>
    public T FindOrCreate<T>(string objectName, bool includeInactive = false) where T : Component, new() =>
        Find<T>(includeInactive) ?? Remember(scenes.ActiveScene.CreateObject(objectName).AddComponent<T>());

    /// <summary>As <see cref="Find{T}"/>, but a missing component is an error with <paramref name="missing"/> as its message.</summary>
    public T Require<T>(string? missing = null, bool includeInactive = false) where T : Component =>
        Find<T>(includeInactive) ?? throw new InvalidOperationException(missing ?? $"the scene holds no {typeof(T).Name}");

    /// <summary>Makes <paramref name="component"/> the one later lookups of its kind get, while it lives.</summary>
    public T Remember<T>(T component) where T : Component
    {
        m_remembered[typeof(T)] = component;
        return component;
    }
}
