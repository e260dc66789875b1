/*
 * Pins down when components get their life-cycle calls, by comparing journal lines such as
 * "a.Start@1" (object name, call, frame count) with the expected order. TestGame steps the host
 * and its probes write the journal; calls made before the first step carry frame 0. Focus and
 * pause notices are recorded by a small component of their own.
 */
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Scenes;

public class ComponentLifecycleTests
{
    [Fact]
    public void Calls_come_in_order_across_set_up_start_frames_and_destruction()
    {
        var game = new TestGame();
        var probe = game.AddProbe("a");
        game.Step(2);
        // Disabling takes effect at once, so OnDisable carries frame 2. Frame 3 then brings no
        // routines, and the destruction after it adds OnDestroy without a second OnDisable.
        probe.Enabled = false;
        game.Step();
        probe.SceneObject.DestroyImmediate();

        Assert.Equal(
            [
                "a.Awake@0", "a.OnEnable@0",
                "a.Start@1", "a.Update@1", "a.LateUpdate@1",
                "a.Update@2", "a.LateUpdate@2",
                "a.OnDisable@2",
                "a.OnDestroy@3",
            ],
            game.Journal);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_in_the_next_one()
    {
        var game = new TestGame();
        var spawner = game.AddProbe("spawner");
        spawner.OnUpdate = p =>
        {
            // Adds the probe in frame 2 only. Awake and OnEnable run inside the call, while Start
            // and the frame routines wait for frame 3.
            if (p.Updates == 2)
                game.AddProbe("late", p.SceneObject);
        };
        game.Step(3);

        var late = game.Journal.Where(line => line.StartsWith("late.", StringComparison.Ordinal));
        Assert.Equal(["late.Awake@2", "late.OnEnable@2", "late.Start@3", "late.Update@3", "late.LateUpdate@3"], late);
    }

    [Fact]
    public void Frame_routines_follow_the_hierarchy_and_the_sibling_order()
    {
        var game = new TestGame();
        var first = game.AddProbe("first");
        game.AddProbe("child", first.SceneObject);
        var second = game.AddProbe("second");
        game.Step();
        game.Journal.Clear();

        second.SceneObject.SetAsFirstSibling();
        game.Step();

        // Roots run in sibling order and a parent's child comes before the next root, so moving
        // "second" to the front puts it ahead of both others.
        Assert.Equal(["second.Update@2", "first.Update@2", "child.Update@2"],
            game.Journal.Where(l => l.Contains(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_component_is_still_found_but_gets_no_frame_routines()
    {
        var game = new TestGame();
        var probe = game.AddProbe("a");
        probe.Enabled = false;
        game.Step(3);

        Assert.Same(probe, probe.SceneObject.GetComponent<Probe>());
        Assert.Same(probe, game.Host.Scenes.FindComponent<Probe>());
        Assert.Equal(["a.Awake@0", "a.OnEnable@0", "a.OnDisable@0"], game.Journal);

        game.Journal.Clear();
        // Start never ran, because the probe was disabled before its first frame. It is still owed
        // and comes in frame 4, while Awake is not repeated.
        probe.Enabled = true;
        game.Step();
        Assert.Equal(["a.OnEnable@3", "a.Start@4", "a.Update@4", "a.LateUpdate@4"], game.Journal);
    }

    [Fact]
    public void Set_up_waits_until_the_object_is_active_in_the_hierarchy()
    {
        var game = new TestGame();
        var parent = game.Scene.CreateObject("parent");
        // The parent must be inactive before the child is added; otherwise Awake would run inside
        // AddProbe.
        parent.SetActive(false);
        var child = game.AddProbe("child", parent);
        game.Step();

        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Empty(game.Journal);
        // The default lookup skips components under an inactive object, unlike a disabled
        // component on an active one, which it finds.
        Assert.Null(game.Host.Scenes.FindComponent<Probe>());
        Assert.Same(child, game.Host.Scenes.FindComponent<Probe>(includeInactive: true));

        parent.SetActive(true);
        game.Step();
        // Activation runs Awake and OnEnable at once, still at frame count 1; Start follows in the
        // next step.
        Assert.Equal(["child.Awake@1", "child.OnEnable@1", "child.Start@2", "child.Update@2", "child.LateUpdate@2"], game.Journal);
    }

    [Fact]
    public void Focus_and_pause_reach_live_components_only()
    {
        var game = new TestGame();
        var live = game.Scene.CreateObject("live").AddComponent<NotificationProbe>();
        var disabled = game.Scene.CreateObject("disabled").AddComponent<NotificationProbe>();
        disabled.Enabled = false;

        game.Host.NotifyFocus(false);
        game.Host.NotifyPause(true);

        Assert.Equal(["focus False", "pause True"], live.Seen);
        Assert.Empty(disabled.Seen);
    }

    private sealed class NotificationProbe : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
    }
}
