/*
 * Checks which popups the back key closes and what showing and hiding do to the shared stack of
 * escape reactions. Popups come from the fixture, whose closing kind adds its name to a list and
 * hides itself when its reaction runs, so that list gives the order of closing. A release is
 * queued as input and noticed in the frame the fixture then steps, while the stack changes
 * directly inside the show and hide calls. xUnit builds a new instance, and so a new host, for
 * each test case.
 */
using System.Numerics;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

public sealed class EscapeStackTests
{
    private readonly PopupFixture m_game = new();
    private readonly List<string> m_closed = [];

    /// <summary>
    /// A stack enumerates from its top, so expected lists name the popup shown last first.
    /// </summary>
    private Stack<EscapeBehaviour> Stack => EscapeBehaviour.EscapeStack;

    [Fact]
    public void One_release_closes_only_the_popup_shown_last_and_the_first_stays_on_the_stack()
    {
        var first = m_game.ClosingPopup("first", m_closed);
        var second = m_game.ClosingPopup("second", m_closed);
        first.Show();
        second.Show();
        m_game.Settle();

        m_game.ReleaseEscape();
        m_game.Settle();

        Assert.Equal(["second"], m_closed);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal([first], Stack);
    }

    [Fact]
    public void A_popup_without_an_escape_reaction_never_enters_the_stack()
    {
        var popup = m_game.Popup<PopupFade>("plain", Vector2.Zero, new Vector2(400, 300));
        popup.Show();
        m_game.Settle();
        Assert.Empty(Stack);

        // The release steps a frame with nothing on the stack, and the plain popup has to survive
        // it.
        m_game.ReleaseEscape();
        Assert.True(popup.IsShowing);
        popup.Hide();
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_popup_shown_twice_is_on_the_stack_twice_and_its_hide_takes_one_entry_off()
    {
        var popup = m_game.ClosingPopup("twice", m_closed);
        popup.Show();
        popup.Show();
        Assert.Equal([popup, popup], Stack);

        popup.Hide();
        Assert.Equal([popup], Stack);
    }

    [Fact]
    public void Hiding_the_lower_of_two_popups_leaves_both_entries()
    {
        var lower = m_game.ClosingPopup("lower", m_closed);
        var upper = m_game.ClosingPopup("upper", m_closed);
        lower.Show();
        upper.Show();
        // The lower popup is not the top entry, so its hide takes nothing off; compare the popup
        // shown twice, whose own entry is on top when it hides.
        lower.Hide();
        Assert.Equal([upper, lower], Stack);
    }

    [Fact]
    public void A_release_while_no_member_is_active_is_not_noticed_nor_remembered()
    {
        var popup = m_game.ClosingPopup("late", m_closed);
        // No popup is shown in the frame that gets this release, so the later show must not find
        // it waiting.
        m_game.ReleaseEscape();
        popup.Show();
        m_game.Settle();
        Assert.Empty(m_closed);
        Assert.True(popup.IsShowing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Releases_every_frame_close_one_popup_per_frame_and_leave_none_half_shown(int releasesPerFrame)
    {
        var popups = Enumerable.Range(0, 3).Select(i => m_game.ClosingPopup("p" + i, m_closed)).ToList();
        popups.ForEach(p => p.Show());
        m_game.Step();

        for (var frame = 0; frame < 3; frame++)
        {
            // Five down and up pairs queued for one frame still count as one release: after frame
            // 0 one name is recorded, after frame 1 two.
            m_game.ReleaseEscape(releasesPerFrame);
            Assert.Equal(frame + 1, m_closed.Count);
        }
        // Ten more frames of releases run into the hide animations and then an empty stack; no
        // popup may close a second time.
        for (var frame = 0; frame < 10; frame++)
            m_game.ReleaseEscape(releasesPerFrame);
        m_game.Settle();

        Assert.Equal(["p2", "p1", "p0"], m_closed);
        Assert.Empty(Stack);
        Assert.All(popups, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(popups, p => Assert.Null(p.raycastBlocker));
    }

    [Fact]
    public void An_entry_destroyed_while_on_the_stack_is_dropped_untouched_by_the_next_release()
    {
        var kept = m_game.ClosingPopup("kept", m_closed);
        var destroyed = m_game.ClosingPopup("destroyed", m_closed);
        kept.Show();
        destroyed.Show();
        m_game.Settle();
        // Two parents up from the window is the holder, so background and window go with it and
        // the entry on the stack outlives its object.
        destroyed.SceneObject.Parent!.Parent!.DestroyImmediate();

        m_game.ReleaseEscape();
        m_game.Settle();

        Assert.Equal(["kept"], m_closed);
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_release_with_only_destroyed_entries_left_counts_as_unhandled()
    {
        var unhandled = 0;
        EscapeBehaviour.Unhandled += () => unhandled++;
        // A bare, active behaviour on the canvas keeps releases noticed once the popup is gone;
        // without one, the release would pass unseen and the count stay 0.
        var listener = m_game.Canvas.AddComponent<EscapeBehaviour>();
        var popup = m_game.ClosingPopup("gone", m_closed);
        popup.Show();
        m_game.Step();
        popup.SceneObject.DestroyImmediate();

        m_game.ReleaseEscape();

        Assert.Empty(m_closed);
        Assert.Equal(1, unhandled);
        Assert.True(listener.IsActiveAndEnabled);
    }
}
