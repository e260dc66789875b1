namespace Mixvelto.Engine.Scenes;

/// <summary>
/// Drives the life cycle of every component of a host: set-up, enabling, the start queue, the frame routines in
/// hierarchy order and destruction. Main thread only.
/// </summary>
public sealed class ComponentLifecycle
{
    private readonly GameHost m_host;
    private readonly List<Component> m_startQueue = [];
    private readonly List<Component> m_starting = [];
    private readonly List<Component> m_frameList = [];
    private readonly List<SceneObject> m_destroyQueue = [];

    internal ComponentLifecycle(GameHost host) => m_host = host;

    /// <summary>
    /// When set, an exception thrown by a component's start or frame routines goes here instead of out of the frame,
    /// and the frame goes on with the next component. Unset, the exception ends the frame as any other would.
    /// </summary>
    public Action<Component, Exception>? FrameExceptionHandler { get; set; }

    /// <summary>Components that took part in the last frame's routines.</summary>
    public int LastFrameComponentCount { get; private set; }

    internal void RefreshLiveStateOfTree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            RefreshLiveState(components[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            RefreshLiveStateOfTree(children[i]);
    }

    internal void RefreshLiveState(Component component)
    {
        if (component.IsDestroyed)
            return;
        var obj = component.SceneObject;
        if (obj.ActiveInHierarchy && !component.Awoken)
        {
            component.Awoken = true;
            component.Awake();
            if (component.IsDestroyed)
                return;
        }
        var shouldBeLive = component.Enabled && obj.ActiveInHierarchy;
        if (shouldBeLive && !component.Live)
        {
            component.Live = true;
            component.OnEnable();
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                m_startQueue.Add(component);
            }
        }
        else if (!shouldBeLive && component.Live)
        {
            component.Live = false;
            component.StopAllRoutines();
            component.OnDisable();
        }
    }

    /// <summary>Step 3a: components created or enabled before this frame get their Start.</summary>
    internal void RunStarts()
    {
        m_starting.Clear();
        m_starting.AddRange(m_startQueue);
        m_startQueue.Clear();
        foreach (var c in m_starting)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
                continue;
            if (!c.Live)
                continue; // started when it is next enabled
            c.Started = true;
            Run(c, static c => c.Start());
        }
        m_starting.Clear();
    }

    /// <summary>Step 3b: the per-frame routine of every live, started component, in hierarchy order.</summary>
    internal void RunUpdates()
    {
        CollectFrameList();
        foreach (var c in m_frameList)
        {
            if (c.Live && !c.IsDestroyed)
                Run(c, static c => c.Update());
        }
    }

    /// <summary>Step 5a: the after-frame routines, over the same components as this frame's routines.</summary>
    internal void RunLateUpdates()
    {
        foreach (var c in m_frameList)
        {
            if (c.Live && !c.IsDestroyed && c.Started)
                Run(c, static c => c.LateUpdate());
        }
    }

    private void Run(Component c, Action<Component> routine)
    {
        if (FrameExceptionHandler is not { } handler)
        {
            routine(c);
            return;
        }
        try
        {
            routine(c);
        }
        catch (Exception e)
        {
            handler(c, e);
        }
    }

    private void CollectFrameList()
    {
        m_frameList.Clear();
        var scenes = m_host.Scenes;
        CollectRoots(scenes.ActiveScene.RootList);
        CollectRoots(scenes.KeptScene.RootList);
        LastFrameComponentCount = m_frameList.Count;
    }

    private void CollectRoots(List<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i]);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Live && c.Started)
                m_frameList.Add(c);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    /// <summary>Calls a notification on every live component (app focus, app pause).</summary>
    internal void Broadcast(Action<Component> notify)
    {
        foreach (var c in m_host.Scenes.FindComponents<Component>())
        {
            if (c.Live && !c.IsDestroyed)
                notify(c);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        m_destroyQueue.Add(obj);
    }

    /// <summary>Step 6: objects marked for destruction during the frame.</summary>
    internal void RunQueuedDestroys()
    {
        for (var i = 0; i < m_destroyQueue.Count; i++)
            DestroyNow(m_destroyQueue[i]);
        m_destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        TearDown(obj);
        if (obj.Parent is { } parent)
            parent.RemoveChild(obj);
        else
            obj.Scene.RootList.Remove(obj);
    }

    private static void TearDown(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Live)
            {
                c.Live = false;
                c.StopAllRoutines();
                c.OnDisable();
            }
        }
        obj.IsDestroyed = true;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            c.IsDestroyed = true;
            if (c.Awoken)
                c.OnDestroy();
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            TearDown(children[i]);
    }
}
