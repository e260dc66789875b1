/*
 * Checks the component that holds preference values back and writes them to the store later.
 * Values set for later collect in a pending table until a push writes them. A push comes from a
 * direct call, from losing focus or pausing, from the agent being switched off or destroyed, or
 * from a repeating save routine. The test game's store records its writes in order, and the tests
 * compare that record.
 */
using Mixvelto.Engine.Frames;
using Mixvelto.Prefs;

namespace Mixvelto.Tests.Prefs;

public class PlayerPrefsAgentTests
{
    private static (TestGame Game, PlayerPrefsAgent Agent) Create()
    {
        var game = new TestGame();
        var agent = game.Host.Scenes.ActiveScene.CreateObject("prefs").AddComponent<PlayerPrefsAgent>();
        return (game, agent);
    }

    [Fact]
    public void A_later_value_is_not_read_back_before_it_is_pushed()
    {
        var (game, agent) = Create();
        agent.SetPrefsLater("k", 1);

        // Reads go to the store, not to the pending table, so the default comes back.
        Assert.Equal(0, agent.GetPrefs("k", 0));
        Assert.Empty(game.Store.Writes);
    }

    [Fact]
    public void The_last_later_value_wins_over_earlier_ones_and_over_a_direct_write()
    {
        var (game, agent) = Create();
        agent.SetPrefsLater("a", 1);
        agent.SetPrefsLater("a", 2);
        agent.SetPrefsLater("b", 1);
        agent.SetPrefs("b", 2);
        agent.PushPrefs();
        agent.PushPrefs();

        // The direct write of b lands at once; the push then writes a once, with its last value,
        // and puts the older pending b=1 over it. The second push has nothing left to write.
        Assert.Equal(["b=2", "a=2", "b=1"], game.Store.Writes);
        Assert.Empty(agent.PrefsToSave);
    }

    [Fact]
    public void Losing_focus_then_pausing_pushes_once_and_regaining_does_nothing()
    {
        var (game, agent) = Create();
        agent.SetPrefsLater("k", true);

        game.Host.NotifyFocus(false);
        // The focus loss has already emptied the table, so the pause adds no second write.
        game.Host.NotifyPause(true);
        agent.SetPrefsLater("k", false);
        // Coming back must not push, so the value set while paused stays pending.
        game.Host.NotifyFocus(true);
        game.Host.NotifyPause(false);

        Assert.Equal(["k=1"], game.Store.Writes);
        Assert.Single(agent.PrefsToSave);
    }

    public static TheoryData<string> Stoppers => ["disable", "deactivate", "destroy"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Pending_values_are_pushed_when_the_agent_stops_being_live(string stopper)
    {
        var (game, agent) = Create();
        agent.SetPrefsLater("k", "v");

        switch (stopper)
        {
            case "disable": agent.Enabled = false; break;
            case "deactivate": agent.SceneObject.SetActive(false); break;
            default: agent.SceneObject.DestroyImmediate(); break;
        }

        Assert.Equal(["k='v'"], game.Store.Writes);
    }

    [Fact]
    public void The_save_routine_waits_first_then_pushes_for_ever_until_the_agent_is_disabled()
    {
        var (game, agent) = Create();
        agent.StartSavePrefsRoutine(new WaitForSeconds(0.5f));
        agent.SetPrefsLater("k", 1);
        game.Step(1);
        // A routine that pushed before its first wait would already have written here.
        Assert.Empty(game.Store.Writes);
        game.Step(1);
        Assert.Equal(["k=1"], game.Store.Writes);

        agent.SetPrefsLater("k", 2);
        game.Step(2);
        Assert.Equal(["k=1", "k=2"], game.Store.Writes);

        // Disabling ends the routine for good. Enabling again does not resume it, so the 3 stays
        // unwritten for six steps, though two were enough before.
        agent.Enabled = false;
        agent.Enabled = true;
        agent.SetPrefsLater("k", 3);
        game.Step(6);
        Assert.Equal(["k=1", "k=2"], game.Store.Writes);
    }

    [Fact]
    public void A_failing_value_stops_the_push_and_keeps_every_value_pending()
    {
        var (game, agent) = Create();
        agent.SetPrefsLater("a", 1);
        // A long is not a supported type, so the push fails at the second of three values.
        agent.SetPrefsLater("b", 2L);
        agent.SetPrefsLater("c", 3);

        Assert.Throws<NotSupportedException>(agent.PushPrefs);
        Assert.Equal(["a=1"], game.Store.Writes);
        // Even a, already written, stays pending: the table is cleared only after a complete push.
        Assert.Equal(["a", "b", "c"], agent.PrefsToSave.Keys);
    }
}
