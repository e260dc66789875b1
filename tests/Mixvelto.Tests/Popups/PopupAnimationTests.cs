/*
 * Checks how the popup animations behave over time: when callbacks come, how long taps are
 * blocked, and which position, scale, alpha and colour are left at the end. Each test builds a
 * hidden popup in the fixture, calls show or hide, and steps frames of a sixtieth of a second. A
 * few frames land inside the animation, while settling runs 15 frames, or 0.25 s, past its end.
 * State is read straight after a call where the effect has to be immediate.
 */
using System.Numerics;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

public sealed class PopupAnimationTests
{
    private readonly PopupFixture m_game = new();

    [Fact]
    public void Show_and_hide_raise_their_start_callbacks_at_once_and_their_after_callbacks_a_main_duration_later()
    {
        var popup = m_game.Popup<PopupFade>("timed", Vector2.Zero, new Vector2(400, 300));
        var events = new List<(string What, double At, bool Active)>();
        // Each callback notes the time and whether the window is active at that moment, which
        // fixes its place relative to the switching on and off.
        popup.OnStartShow = () => events.Add(("start show", m_game.Now, popup.SceneObject.ActiveSelf));
        popup.OnAfterShow = () => events.Add(("after show", m_game.Now, popup.SceneObject.ActiveSelf));
        popup.OnStartHide = () => events.Add(("start hide", m_game.Now, popup.SceneObject.ActiveSelf));
        popup.OnAfterHide = () => events.Add(("after hide", m_game.Now, popup.SceneObject.ActiveSelf));

        m_game.Step();
        var shownAt = m_game.Now;
        popup.Show();
        m_game.Settle();
        var hiddenAt = m_game.Now;
        popup.Hide();
        m_game.Settle();

        Assert.Equal(0.167f, popup.MainDuration);
        Assert.Equal(["start show", "after show", "start hide", "after hide"], events.Select(e => e.What));
        // The start callback of a show runs before the window is activated, and that of a hide
        // while it is still active.
        Assert.Equal((shownAt, false), (events[0].At, events[0].Active));
        Assert.Equal((hiddenAt, true), (events[2].At, events[2].Active));
        // A timer made in a frame counts from the next one: it ends in the first frame 0.167 s after that.
        Assert.InRange(events[1].At - shownAt, 0.167, 0.167 + 2 * PopupFixture.FRAME);
        // With frames of about 0.0167 s, 0.167 s is just over ten frames, so the end falls on the
        // eleventh; the range allows up to about 0.2 s.
        Assert.InRange(events[3].At - hiddenAt, 0.167, 0.167 + 2 * PopupFixture.FRAME);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_blocker_swallows_taps_anywhere_during_the_animation_and_none_after_it()
    {
        var clicks = 0;
        var behind = UiSystem.CreateObject("Behind", m_game.Canvas, new Vector2(0.5f, 0.5f), new Vector2(-700, -400), new Vector2(200, 100));
        behind.SceneObject.AddComponent<Image>().Sprite = Image.WhiteSprite;
        behind.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Without a background, the blocker is what can stop the tap: the 400 by 300 window in the
        // middle of the screen does not reach the button.
        var popup = m_game.Popup<PopupFade>("blocking", Vector2.Zero, new Vector2(400, 300), background: false);
        popup.isBlockFullscreen = true;
        popup.SceneObject.SetAsLastSibling();
        // The button hangs from the middle of a 1920 by 1080 screen, so its centre is at (260,
        // 140) in pixels.
        var behindOnScreen = new Vector2(960 - 700, 540 - 400);

        popup.Show();
        // This frame and the two of the tap come to three, well inside the ten or so of the
        // animation.
        m_game.Step();
        // The blocker has to be the last child, since later siblings lie on top and get the tap
        // first.
        Assert.Equal(PopupWindowAnimation.BLOCKER_NAME, popup.SceneObject.Children[^1].Name);
        m_game.Tap(behindOnScreen);
        Assert.Equal(0, clicks);

        m_game.Settle();
        Assert.Null(popup.raycastBlocker);
        Assert.DoesNotContain(popup.SceneObject.Children, c => c.Name == PopupWindowAnimation.BLOCKER_NAME);
        m_game.Tap(behindOnScreen);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tombstone_rises_into_place_and_is_back_in_place_after_it_sank_away()
    {
        var origin = new Vector2(120, 40);
        var popup = m_game.Popup<PopupTombstone>("tomb", origin, new Vector2(400, 300));
        popup.Show();
        // The window is put below its place inside the show call itself, so no frame can draw it
        // at the origin first.
        Assert.Equal(origin - new Vector2(0, PopupTombstone.yOffset), popup.Rt.AnchoredPosition);
        m_game.Settle();
        Assert.Equal(origin, popup.Rt.AnchoredPosition);
        Assert.Equal(1f, popup.canvasGroup!.Alpha);

        popup.Hide();
        m_game.Step(5);
        Assert.True(popup.Rt.AnchoredPosition.Y < origin.Y);
        m_game.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
        // Sinking moves the window, so the position has to be restored after the hide; otherwise
        // the next show would start from too low a place.
        Assert.Equal(origin, popup.Rt.AnchoredPosition);
    }

    [Fact]
    public void Showing_a_shown_popup_repeats_the_callbacks_and_the_stack_entry_but_no_animation()
    {
        var popup = m_game.Popup<PopupFade>("again", Vector2.Zero, new Vector2(400, 300));
        // A popup without a reaction would not enter the stack, and the count at the end would be
        // 0.
        popup.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;
        var starts = 0;
        var afters = 0;
        popup.OnStartShow = () => starts++;
        popup.OnAfterShow = () => afters++;
        popup.Show();
        m_game.Settle();

        popup.Show();
        // Read before a frame has passed: a restarted fade would have put alpha back to its start
        // and a blocker in place.
        Assert.Equal(1f, popup.canvasGroup!.Alpha);
        Assert.Null(popup.raycastBlocker);
        m_game.Settle();
        Assert.Equal((2, 2), (starts, afters));
        Assert.Equal(2, EscapeBehaviour.EscapeStack.Count);
    }

    [Fact]
    public void The_background_fades_in_and_out_with_its_popup_and_keeps_its_colour()
    {
        var popup = m_game.Popup<PopupWow>("wow", Vector2.Zero, new Vector2(400, 300));
        var background = popup.SceneObject.Parent!.GetComponent<PopupBackground>()!;
        // Taken before the first show, while the alpha is still the 0.7 set by the fixture.
        var colour = background.Image.Color;

        popup.Show();
        m_game.Step(2);
        // Two frames in, alpha has to lie strictly between the ends, here 0.01 and 0.69, which an
        // instant switch would fail.
        Assert.InRange(background.Image.Color.W, 0.01f, colour.W - 0.01f);
        Assert.InRange(popup.Rt.LocalScale.X, 0.01f, 0.99f);
        m_game.Settle();
        Assert.Equal(Vector3.One, popup.Rt.LocalScale);

        popup.Hide();
        m_game.Settle();
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The fade out takes alpha down, yet the hidden background must hold 0.7 again, or the
        // next fade in would aim at a wrong value.
        Assert.Equal(colour, background.Image.Color);
    }

    [Fact]
    public void A_popup_without_any_background_shows_and_hides()
    {
        // The window's parent is then the bare holder, so the animation has to cope with finding
        // no background there.
        var popup = m_game.Popup<PopupTombstone>("bare", Vector2.Zero, new Vector2(400, 300), background: false);
        popup.Show();
        m_game.Settle();
        Assert.True(popup.IsShowing);
        popup.Hide();
        m_game.Settle();
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Shown_again_while_hiding_it_turns_round_and_stays_shown()
    {
        var popup = m_game.Popup<PopupTombstone>("round", new Vector2(0, 50), new Vector2(400, 300));
        var background = popup.SceneObject.Parent!.GetComponent<PopupBackground>()!;
        popup.Show();
        m_game.Settle();
        popup.Hide();
        // Four frames are less than half of the hide, so window and background are both partly
        // gone when the show comes.
        m_game.Step(4);
        popup.Show();
        // Settling goes past the moment the interrupted hide would have ended; if its ending still
        // ran, it would switch the popup off.
        m_game.Settle();

        Assert.True(popup.IsShowing);
        Assert.True(background.IsShowing);
        Assert.Equal(new Vector2(0, 50), popup.Rt.AnchoredPosition);
        Assert.Equal(1f, popup.canvasGroup!.Alpha);
        Assert.Equal(0.7f, background.Image.Color.W, 3);
    }

    [Fact]
    public void Hiding_a_hidden_popup_still_raises_its_callbacks_and_animates_nothing()
    {
        var popup = m_game.Popup<PopupFade>("hidden", Vector2.Zero, new Vector2(400, 300));
        var calls = new List<string>();
        popup.OnStartHide = () => calls.Add("start");
        popup.OnAfterHide = () => calls.Add("after");
        // The window has been inactive since it was built, so the after callback cannot depend on
        // the window's own animation.
        popup.Hide();
        m_game.Settle();
        Assert.Equal(["start", "after"], calls);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(popup.raycastBlocker);
    }
}
