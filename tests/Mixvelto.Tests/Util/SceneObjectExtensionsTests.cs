/*
 * Checks how objects kept across scene changes are held to one per name, and when that name
 * becomes free again. Each test builds its own game with two scenes, marks objects through
 * KeepAcrossScenes, then reads IsDestroyed or the list of kept objects for that host. The reload
 * test drives the same rule through real scene loads, so it has to step the game before it looks
 * at the result.
 */
using Mixvelto.Engine.Scenes;
using Mixvelto.Util;

namespace Mixvelto.Tests.Util;

public class SceneObjectExtensionsTests
{
    private static TestGame GameWithScenes()
    {
        var game = new TestGame();
        // This callback runs when the scene is built, so loading index 0 again makes another
        // "Audio" object, which the reload test relies on. "Second" at index 1 adds nothing.
        game.Host.Scenes.AddToBuildList(new SceneBuilder("First", s => s.CreateObject("Audio").AddComponent<UniqueKeptObject>()));
        game.Host.Scenes.AddToBuildList(new SceneBuilder("Second", _ => { }));
        return game;
    }

    private static SceneObject Create(TestGame game, string name) => game.Host.Scenes.ActiveScene.CreateObject(name);

    [Fact]
    public void A_second_object_of_a_kept_name_is_destroyed_at_once_unless_copies_are_allowed()
    {
        var game = GameWithScenes();
        var first = Create(game, "Music");
        first.KeepAcrossScenes(true);
        var copy = Create(game, "Music");
        copy.KeepAcrossScenes(true);
        var allowed = Create(game, "Music");
        allowed.KeepAcrossScenes(false);

        Assert.True(copy.IsDestroyed);
        Assert.False(allowed.IsDestroyed);
        Assert.Equal([first, allowed], SceneObjectExtensions.KeptObjectsOf(game.Host));
        // Marking the kept object again must not make it count as a duplicate of itself.
        first.KeepAcrossScenes(true);
        Assert.False(first.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_kept_object_is_destroyed_a_new_one_of_its_name_is_accepted(bool atOnce)
    {
        var game = GameWithScenes();
        var first = Create(game, "Music");
        first.KeepAcrossScenes(true);
        if (atOnce)
            SceneObjectExtensions.DestroyNow(first);
        else
            SceneObjectExtensions.Destroy(first);

        var second = Create(game, "Music");
        second.KeepAcrossScenes(true);

        Assert.False(second.IsDestroyed);
        // No step is run here, so after Destroy the first object still reports IsDestroyed as
        // false, yet its name must already be free.
        Assert.Equal(atOnce, first.IsDestroyed);
        Assert.Equal([second], SceneObjectExtensions.KeptObjectsOf(game.Host));
    }

    [Fact]
    public void An_object_destroyed_by_the_engine_directly_no_longer_blocks_its_name()
    {
        var game = GameWithScenes();
        var first = Create(game, "Music");
        first.KeepAcrossScenes(true);
        // This bypasses the extension's own destroy methods, so the name has to be freed without
        // their help.
        first.Destroy();

        var second = Create(game, "Music");
        second.KeepAcrossScenes(true);

        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Reloading_the_first_scene_keeps_the_original_unique_object_and_removes_the_new_copy()
    {
        var game = GameWithScenes();
        var scenes = game.Host.Scenes;
        scenes.LoadScene(0);
        game.Step();
        var original = scenes.FindComponent<UniqueKeptObject>()!;

        scenes.LoadScene(1);
        game.Step();
        scenes.LoadScene(0);
        game.Step(2);

        Assert.Same(original, scenes.FindComponents<UniqueKeptObject>().Single());
        Assert.Same(scenes.KeptScene, original.SceneObject.Scene);
        // Empty roots show that the copy's whole object went, not just its component.
        Assert.Empty(scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_kept_object_of_another_game_does_not_block_a_name()
    {
        var earlier = GameWithScenes();
        Create(earlier, "Service").KeepAcrossScenes(true);

        var game = GameWithScenes();
        var mine = Create(game, "Service");
        mine.KeepAcrossScenes(true);

        Assert.False(mine.IsDestroyed);
    }
}
