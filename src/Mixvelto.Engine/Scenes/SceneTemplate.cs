namespace Mixvelto.Engine.Scenes;

/// <summary>
/// A builder of a sub-tree: every <see cref="Instantiate"/> makes a fresh root object named after the template
/// under the given parent and lets the builder fill it. The root stays inactive while the builder runs, so every
/// component is configured before its set-up runs, as it would be when loaded whole.
/// </summary>
public sealed class SceneTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(SceneObject parent)
    {
        var root = new SceneObject(Name, parent);
        root.SetActive(false);
        build(root);
        root.SetActive(true);
        return root;
    }
}
