using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests;

/// <summary>Writes "name.Call@frame" for every life-cycle call; OnUpdate lets a test act inside a frame.</summary>
internal sealed class Probe : Component
{
    /// <summary>The journal the next probe writes to; Awake runs inside AddComponent, before a test could set a field.</summary>
    [ThreadStatic]
    internal static List<string>? Pending;

    private List<string> m_journal = [];

    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    private void Write(string call) => m_journal.Add($"{Name}.{call}@{Host.Time.FrameCount}");

    protected internal override void Awake()
    {
        m_journal = Pending ?? [];
        Write("Awake");
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Updates++;
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");
}
