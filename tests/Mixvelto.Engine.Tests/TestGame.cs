using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Engine.Tests;

/// <summary>A headless host stepped with a fixed frame duration, and a journal its probes write to.</summary>
internal sealed class TestGame
{
    public TestGame(double frameSeconds = 0.25)
    {
        Driver = new FixedStepDriver(frameSeconds);
        Host.MakeCurrent();
    }

    public FixedStepDriver Driver { get; }

    public GameHost Host => Driver.Host;

    public Scene Scene => Host.Scenes.ActiveScene;

    public List<string> Journal { get; } = [];

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>A root object with one probe that writes its life-cycle calls to the journal.</summary>
    public Probe AddProbe(string name, SceneObject? parent = null)
    {
        var obj = parent is null ? Scene.CreateObject(name) : new SceneObject(name, parent);
        return AddProbe(obj);
    }

    public Probe AddProbe(SceneObject obj)
    {
        Probe.Pending = Journal;
        return obj.AddComponent<Probe>();
    }
}
