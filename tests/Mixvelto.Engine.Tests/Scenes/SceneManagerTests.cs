/*
 * Checks loading by build-list index, kept objects and component lookups. LoadScene takes effect
 * at the end of the next stepped frame, while LoadFirstScene swaps the scene at once. The scene
 * builders add probes through the game, so the journal shows in which frame a scene was set up,
 * started and torn down.
 */
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// The order of adding sets the indices: First is 0 and Second is 1. Each builder runs when its
    /// scene is loaded, not here.
    /// </summary>
    private static TestGame GameWithTwoScenes()
    {
        var game = new TestGame();
        game.Host.Scenes.AddToBuildList(new SceneBuilder("First", s => game.AddProbe(s.CreateObject("first"))));
        game.Host.Scenes.AddToBuildList(new SceneBuilder("Second", s => game.AddProbe(s.CreateObject("second"))));
        return game;
    }

    [Fact]
    public void The_first_scene_loaded_at_once_starts_and_updates_in_the_first_frame()
    {
        var game = GameWithTwoScenes();
        game.Host.Scenes.LoadFirstScene(1);
        Assert.Equal(1, game.Host.Scenes.ActiveSceneIndex);

        game.Step();

        Assert.Contains("second.Start@1", game.Journal);
        Assert.Contains("second.Update@1", game.Journal);
        // With two scenes listed, 2 is the lowest index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Host.Scenes.LoadFirstScene(2));
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_replaces_the_scene_while_kept_objects_survive()
    {
        var game = GameWithTwoScenes();
        var scenes = game.Host.Scenes;
        scenes.LoadScene(0);
        // The scene that is active at the start is not from the build list, so its index is -1
        // until the load is carried out.
        Assert.Equal(-1, scenes.ActiveSceneIndex);
        game.Step();
        Assert.Equal(0, scenes.ActiveSceneIndex);

        var kept = game.AddProbe("kept");
        scenes.Keep(kept.SceneObject);
        var unloaded = new List<string>();
        // Records the scene's state at the moment of the event: by then it counts as not loaded
        // and its roots are gone.
        scenes.SceneUnloaded += s => unloaded.Add($"{s.Name} {s.IsLoaded} roots={s.Roots.Count}");
        // Lets the kept probe's Start pass in frame 2 before the journal is cleared. From then on,
        // a line of its other than Update or LateUpdate would mean that the load disturbed it.
        game.Step();
        game.Journal.Clear();

        scenes.LoadScene(1);
        Assert.NotNull(scenes.ActiveScene.Roots.SingleOrDefault(r => r.Name == "first"));
        // The load happens at the end of frame 3, and frame 4 is the first one of the new scene.
        game.Step(2);

        Assert.Equal(1, scenes.ActiveSceneIndex);
        Assert.Equal(["First False roots=0"], unloaded);
        // The kept object is not among the new scene's roots, yet the lookup below still finds it.
        Assert.Equal(["second"], scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.False(kept.IsDestroyed);
        Assert.Equal(["kept", "second"], scenes.FindComponents<Probe>().Select(p => p.Name).Order());
        Assert.Contains("first.OnDestroy@3", game.Journal);
        Assert.DoesNotContain(game.Journal, l => l.StartsWith("kept.", StringComparison.Ordinal) && !l.Contains("Update", StringComparison.Ordinal));
        Assert.Contains("kept.Update@4", game.Journal);
    }

    [Fact]
    public void The_new_scene_starts_in_the_frame_after_the_load()
    {
        var game = GameWithTwoScenes();
        game.Host.Scenes.LoadScene(1);
        game.Step(2);

        // The scene is built at the end of frame 1, too late for that frame's routines, so Start
        // waits for frame 2. After LoadFirstScene it comes in frame 1.
        Assert.Equal(["second.Awake@1", "second.OnEnable@1", "second.Start@2", "second.Update@2", "second.LateUpdate@2"], game.Journal);
    }

    [Fact]
    public void Lookups_see_inactive_components_only_when_asked()
    {
        var game = GameWithTwoScenes();
        var hidden = game.AddProbe("hidden");
        hidden.SceneObject.SetActive(false);

        Assert.Empty(game.Host.Scenes.FindComponents<Probe>());
        Assert.Same(hidden, game.Host.Scenes.FindComponents<Probe>(includeInactive: true).Single());
    }

    [Fact]
    public void Only_root_objects_can_be_kept_and_a_load_outside_the_build_list_is_refused()
    {
        var game = GameWithTwoScenes();
        var child = new SceneObject("child", game.Scene.CreateObject("root"));

        Assert.Throws<InvalidOperationException>(() => game.Host.Scenes.Keep(child));
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Host.Scenes.LoadScene(2));
    }

    [Fact]
    public void An_object_destroyed_by_another_while_the_scene_unloads_does_not_break_the_load()
    {
        var game = new TestGame();
        game.Host.Scenes.AddToBuildList(new SceneBuilder("Linked", s =>
        {
            var first = s.CreateObject("first");
            s.CreateObject("second").AddComponent<DestroysOnDestroy>().Other = first;
        }));
        game.Host.Scenes.AddToBuildList(new SceneBuilder("Empty", _ => { }));
        game.Host.Scenes.LoadScene(0);
        game.Step();

        game.Host.Scenes.LoadScene(1);
        game.Step();

        Assert.Empty(game.Host.Scenes.ActiveScene.Roots);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Other { get; set; }

        /// <summary>
        /// Destroys another object in the middle of the unload that is tearing down the same scene,
        /// so the unload must cope whether or not that object is already gone.
        /// </summary>
        protected internal override void OnDestroy() => Other?.DestroyImmediate();
    }
}
