namespace Mixvelto.Engine.Scenes;

/// <summary>A loaded scene: an ordered list of root objects. Main thread only.</summary>
public sealed class Scene
{
    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene of objects kept across scene changes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> RootList { get; } = [];

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject root) => RootList.Add(root);

    /// <summary>A new root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
