using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>Keeps its root object across scene changes; a later object of the same name is removed before it runs.</summary>
public sealed class UniqueKeptObject : Component
{
    protected override void Awake() => SceneObject.KeepAcrossScenes(true);
}
