namespace Mixvelto.Engine.Scenes;

/// <summary>
/// A named node of the scene tree. It is active in the hierarchy when its own flag and every ancestor's are set.
/// Children and components keep their order; the order of children is the drawing and update order. Main thread only.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_children = [];
    private readonly List<Component> m_components = [];
    private Scene m_scene;

    /// <summary>A new root object of the scene.</summary>
    public SceneObject(string name, Scene scene)
    {
        Name = name;
        m_scene = scene;
        Host = scene.Host;
        Host.MainThread.Assert(nameof(SceneObject), ".ctor");
        scene.AddRoot(this);
    }

    /// <summary>A new last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        Name = name;
        m_scene = parent.m_scene;
        Host = parent.Host;
        Host.MainThread.Assert(nameof(SceneObject), ".ctor");
        Parent = parent;
        parent.m_children.Add(this);
    }

    public string Name { get; set; }

    public GameHost Host { get; }

    public SceneObject? Parent { get; private set; }

    public Scene Scene => Parent?.Scene ?? m_scene;

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool DestroyQueued { get; internal set; }

    public IReadOnlyList<SceneObject> Children => m_children;

    public IReadOnlyList<Component> Components => m_components;

    public int ChildCount => m_children.Count;

    public SceneObject GetChild(int index) => m_children[index];

    /// <summary>Position among the siblings (or among the scene's roots); setting it moves the object.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    private List<SceneObject> Siblings => Parent?.m_children ?? m_scene.RootList;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        Host.Lifecycle.RefreshLiveStateOfTree(this);
    }

    /// <summary>Moves the object under another parent (or to the roots of its scene for null), as its last child.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        }
        var scene = Scene;
        Siblings.Remove(this);
        Parent = parent;
        if (parent is null)
        {
            m_scene = scene;
            scene.RootList.Add(this);
        }
        else
        {
            parent.m_children.Add(this);
        }
        Host.Lifecycle.RefreshLiveStateOfTree(this);
    }

    /// <summary>Moves a root object into another scene (objects kept across scene changes use this).</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"only a root object can change scene; '{Name}' has a parent");
        m_scene.RootList.Remove(this);
        m_scene = scene;
        scene.RootList.Add(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        m_components.Add(component);
        Host.Lifecycle.RefreshLiveState(component);
        return component;
    }

    internal void RemoveComponent(Component component) => m_components.Remove(component);

    internal void RemoveChild(SceneObject child) => m_children.Remove(child);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        (component = GetComponent<T>()) is not null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        return list;
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in m_children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Depth first, in hierarchy order, this object first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        foreach (var c in m_components)
        {
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        }
        foreach (var child in m_children)
            child.CollectComponents(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.m_children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path from the root, for log lines.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys the object and its sub-tree at the end of the frame.</summary>
    public void Destroy()
    {
        Host.MainThread.Assert(nameof(SceneObject));
        Host.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Destroys the object and its sub-tree now.</summary>
    public void DestroyImmediate()
    {
        Host.MainThread.Assert(nameof(SceneObject));
        Host.Lifecycle.DestroyNow(this);
    }

    /// <summary>
    /// A copy of <paramref name="original"/> and its sub-tree under <paramref name="parent"/>. References between
    /// components and objects inside the copied sub-tree point to the copies; references outside keep their target.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject parent) => SceneObjectCopier.Copy(original, parent);

    public override string ToString() => Path;
}
