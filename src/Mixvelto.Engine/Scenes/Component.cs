using System.Collections;
using Mixvelto.Engine.Frames;

namespace Mixvelto.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Life cycle, all on the main thread:
/// <see cref="Awake"/> when first live (set-up) → <see cref="OnEnable"/> → <see cref="Start"/> once, in the frame after
/// it was created, before its first <see cref="Update"/> → <see cref="Update"/> and <see cref="LateUpdate"/> each frame
/// → <see cref="OnDisable"/> → <see cref="OnDestroy"/>. A disabled component keeps existing and is still found by lookups;
/// it only stops receiving its frame routines.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;
    private SceneObject? m_sceneObject;

    public SceneObject SceneObject => m_sceneObject ?? throw new InvalidOperationException("component is not attached");

    public GameHost Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
                return;
            m_enabled = value;
            m_sceneObject?.Host.Lifecycle.RefreshLiveState(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && m_sceneObject is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; set; }

    internal List<Routine>? Routines { get; set; }

    protected Time Time => Host.Time;

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Called on a copy made by <see cref="SceneObject.Instantiate"/> after its fields were copied and remapped, before
    /// it goes live: a component that owns mutable buffers makes its own here instead of sharing the original's.
    /// </summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Runs the routine now up to its first wait, then across frames; stops when this component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"routine started on inactive component {GetType().Name} of '{Name}'");
        var handle = new Routine(this, routine);
        (Routines ??= []).Add(handle);
        Host.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        // Stopping one routine can stop others (the ones it waits on), so the list shrinks by more than one.
        while (Routines.Count > 0)
        {
            var last = Routines[^1];
            Routines.RemoveAt(Routines.Count - 1);
            last.Stop();
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal Component CopyShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.m_sceneObject = null;
        copy.Awoken = copy.Started = copy.StartQueued = copy.Live = copy.IsDestroyed = false;
        copy.Routines = null;
        return copy;
    }
}
