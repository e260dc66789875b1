using BenchmarkDotNet.Attributes;
using Mixvelto.Engine;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Benchmarks.Frames;

/// <summary>One frame of a scene of 2,000 components whose frame routine does nothing: the frame loop's own cost.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private const int GROUPS = 40;
    private const int OBJECTS_PER_GROUP = 50;

    private ManualClock m_clock = null!;
    private GameHost m_host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        m_clock = new ManualClock();
        m_host = new GameHost(m_clock);
        var scene = m_host.Scenes.ActiveScene;
        for (var g = 0; g < GROUPS; g++)
        {
            var group = scene.CreateObject("group");
            for (var i = 0; i < OBJECTS_PER_GROUP; i++)
                new SceneObject("item", group).AddComponent<IdleComponent>();
        }
        // The first frames start the components and grow the engine's lists to their working size.
        StepFrame();
        StepFrame();
        if (m_host.Lifecycle.LastFrameComponentCount != GROUPS * OBJECTS_PER_GROUP)
            throw new InvalidOperationException($"{m_host.Lifecycle.LastFrameComponentCount} components ran");
    }

    [Benchmark]
    public void StepFrame()
    {
        m_clock.Advance(1.0 / 60.0);
        m_host.Step();
    }

    private sealed class IdleComponent : Component
    {
        protected internal override void Update()
        {
        }
    }
}
