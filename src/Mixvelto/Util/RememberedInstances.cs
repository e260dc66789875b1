using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>
/// The components a game has resolved behind the static Instance properties, one per type. A static cache holds the
/// last one resolved by any game in the process; this keeps each game's own, so two games (tests running side by
/// side) never make each other search their scenes again and settle on another component. Main thread only.
/// </summary>
internal sealed class RememberedInstances
{
    private readonly Dictionary<Type, Component> m_byType = [];

    /// <summary>The game's memory, made on first use.</summary>
    public static RememberedInstances Of(GameHost host) => host.Services.GetOrAdd<RememberedInstances>();

    /// <summary>The component last remembered for its type, while it lives.</summary>
    public T? Get<T>() where T : Component =>
        m_byType.TryGetValue(typeof(T), out var component) && !component.IsDestroyed ? (T)component : null;

    public void Set<T>(T component) where T : Component => m_byType[typeof(T)] = component;
}
