using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Wiring;

/// <summary>
/// The objects of one running game marked through <see cref="SceneObjectExtensions.KeepAcrossScenes"/>, in marking
/// order. Kept in the game's services, so the list lives as long as the game and no two games share it. Main thread only.
/// </summary>
internal sealed class KeptObjects
{
    public List<SceneObject> Objects { get; } = [];

    /// <summary>The game's list, made on first use.</summary>
    public static KeptObjects Of(GameHost host) => host.Services.GetOrAdd<KeptObjects>();
}
