/*
 * Covers the two ways to destroy a scene object: Destroy lets the frame finish first,
 * DestroyImmediate acts inside the call. A killer probe destroys its victim from its own Update,
 * and the journal shows which calls the victim still received. The killer is created first, so its
 * Update runs before the victim's.
 */
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Scenes;

public class DestroyTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var game = new TestGame();
        var killer = game.AddProbe("killer");
        var victim = game.AddProbe("victim");
        var child = game.AddProbe("child", victim.SceneObject);
        game.Step();
        game.Journal.Clear();
        killer.OnUpdate = _ => victim.SceneObject.Destroy();

        game.Step();

        // The victim still gets both routines of frame 2. Teardown then goes from parent to child,
        // each with its OnDisable and OnDestroy together.
        Assert.Equal(
            [
                "killer.Update@2", "victim.Update@2", "child.Update@2",
                "killer.LateUpdate@2", "victim.LateUpdate@2", "child.LateUpdate@2",
                "victim.OnDisable@2", "victim.OnDestroy@2", "child.OnDisable@2", "child.OnDestroy@2",
            ],
            game.Journal);
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        Assert.Equal(["killer"], game.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Destroy_now_takes_the_object_away_before_its_next_routine()
    {
        var game = new TestGame();
        var killer = game.AddProbe("killer");
        var victim = game.AddProbe("victim");
        game.Step();
        game.Journal.Clear();
        killer.OnUpdate = _ =>
        {
            victim.SceneObject.DestroyImmediate();
            // This runs still inside the killer's Update, so the victim must be out of the lookups
            // as soon as the call returns.
            Assert.Null(game.Host.Scenes.FindComponents<Probe>().FirstOrDefault(p => p.Name == "victim"));
        };

        game.Step();

        Assert.Equal(["killer.Update@2", "victim.OnDisable@2", "victim.OnDestroy@2", "killer.LateUpdate@2"], game.Journal);
    }

    [Fact]
    public void Destroying_twice_tears_down_once()
    {
        var game = new TestGame();
        var victim = game.AddProbe("victim");
        victim.SceneObject.Destroy();
        victim.SceneObject.Destroy();
        game.Step();
        // The object is already gone here, so this call must add no second OnDestroy.
        victim.SceneObject.DestroyImmediate();

        Assert.Single(game.Journal, l => l.Contains("OnDestroy", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => victim.SceneObject.AddComponent<Probe>());
    }
}
