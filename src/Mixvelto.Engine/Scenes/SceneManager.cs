namespace Mixvelto.Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes: the active scene plus the scene of objects kept across scene changes.
/// A load request takes effect at the end of the frame. Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost m_host;
    private readonly List<SceneBuilder> m_buildList = [];
    private int m_requestedIndex = -1;

    internal SceneManager(GameHost host)
    {
        m_host = host;
        KeptScene = new Scene(host, "Kept", -1);
        ActiveScene = new Scene(host, "Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene KeptScene { get; }

    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    public IReadOnlyList<SceneBuilder> BuildList => m_buildList;

    /// <summary>Raised after a scene's objects were destroyed on a scene change.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void AddToBuildList(SceneBuilder builder) => m_buildList.Add(builder);

    /// <summary>Requests a scene; it replaces the active scene at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= m_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {m_buildList.Count} scenes");
        m_requestedIndex = buildIndex;
    }

    /// <summary>
    /// Loads the first scene at once, before the first frame, so that frame already draws it (a request would be
    /// carried out only at the end of that frame, leaving it empty). During frames use <see cref="LoadScene"/>.
    /// </summary>
    public void LoadFirstScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= m_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {m_buildList.Count} scenes");
        LoadNow(buildIndex);
    }

    internal bool HasRequest => m_requestedIndex >= 0;

    /// <summary>Marks a root object (its whole sub-tree) to survive scene changes.</summary>
    public void Keep(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
            root = root.Parent;
        if (root != obj)
            throw new InvalidOperationException($"only root objects can be kept across scenes; '{obj.Path}' has a parent");
        if (obj.Scene != KeptScene)
            obj.MoveToScene(KeptScene);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindComponent<T>(includeInactive) ?? KeptScene.FindComponent<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in ActiveScene.RootList)
            root.CollectComponents(list, includeInactive);
        foreach (var root in KeptScene.RootList)
            root.CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>Carries out a pending load request; the frame loop calls this last in a frame.</summary>
    internal void ApplyRequest()
    {
        if (m_requestedIndex < 0)
            return;
        var index = m_requestedIndex;
        m_requestedIndex = -1;
        LoadNow(index);
    }

    internal void LoadNow(int buildIndex)
    {
        var old = ActiveScene;
        // An object's OnDestroy may destroy other roots, so the list can shrink by more than one per step.
        while (old.RootList.Count > 0)
            m_host.Lifecycle.DestroyNow(old.RootList[^1]);
        old.IsLoaded = false;
        var builder = m_buildList[buildIndex];
        ActiveScene = new Scene(m_host, builder.Name, buildIndex);
        if (old.BuildIndex >= 0)
            SceneUnloaded?.Invoke(old);
        builder.Build(ActiveScene);
    }
}
