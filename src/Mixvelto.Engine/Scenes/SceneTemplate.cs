namespace Mixvelto.Engine.Scenes;

/// <summary>
/// A builder of a sub-tree: every <see cref="Instantiate"/> makes a fresh root object named after the template
/// under the given parent and lets the builder fill it.
/// </summary>
public sealed class SceneTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(SceneObject parent)
    {
        var root = new SceneObject(Name, parent);
        build(root);
        return root;
    }
}
