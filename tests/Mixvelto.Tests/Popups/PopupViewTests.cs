/*
 * Checks the question popup that puts a localized message on a label, shows its window and hands
 * the answer to one of two actions. A helper registers a small text resource, wires a view to a
 * window, label and buttons, and steps one frame before a test uses it. Showing first builds the
 * message from the key, replacing codes by the values passed, and then starts the window's
 * animation. Answers are tested by invoking the buttons' click events directly, without taps or a
 * shown window.
 */
using System.Numerics;
using DTools;
using Mixvelto.Engine.Resources;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.Tests.Popups;

public sealed class PopupViewTests
{
    /// <summary>
    /// In a raw string the \n stays a backslash and an n, so the view has to turn it into a real
    /// line break; the expected text below holds the real one.
    /// </summary>
    private const string Texts = """
        <Texts>
          <two_lines EN="First line\nsecond line" />
          <offer EN="Unlock {name} for {price}?" />
          <chain EN="[A] and [B]" />
          <plain EN="Nothing to replace" />
        </Texts>
        """;

    private readonly PopupFixture m_game = new();

    private PopupYesNo View(string key, params string[] codes)
    {
        m_game.Host.Resources.Register("PopupTexts", new TextAsset(Texts));
        var source = m_game.Host.Scenes.ActiveScene.CreateObject("Texts").AddComponent<DTextSource>();
        source.resource = "PopupTexts";
        var window = m_game.Popup<PopupFade>("question", Vector2.Zero, new Vector2(600, 400));
        // The view sits on the holder, two parents above the window, which stays active while the
        // window is hidden.
        var view = window.SceneObject.Parent!.Parent!.AddComponent<PopupYesNo>();
        view.animation = window;
        view.localizationSource = source;
        view.localeKeyMsg = key;
        view.replaceCodes = codes;
        view.msgText = UiSystem.CreateObject("Message", window.SceneObject).SceneObject.AddComponent<Label>();
        view.btnYes = UiSystem.CreateObject("Yes", window.SceneObject).SceneObject.AddComponent<Button>();
        view.btnNo = UiSystem.CreateObject("No", window.SceneObject).SceneObject.AddComponent<Button>();
        // The fields are filled in before this first frame, so whatever the components set up in
        // it finds them in place.
        m_game.Step();
        return view;
    }

    [Theory]
    [InlineData("two_lines", new string[0], new string[0], "First line\nsecond line")]
    [InlineData("offer", new[] { "{name}", "{price}" }, new[] { "Deep Blue", "one video" }, "Unlock Deep Blue for one video?")]
    // The replacements run in order on the running result: a value holding a later code is replaced again.
    [InlineData("chain", new[] { "[A]", "[B]" }, new[] { "x[B]", "y" }, "xy and y")]
    [InlineData("plain", new[] { "{absent}" }, new[] { "value" }, "Nothing to replace")]
    [InlineData("missing_key", new string[0], new string[0], "")]
    public void The_message_is_the_localized_text_with_line_breaks_and_the_codes_replaced_in_order(string key, string[] codes, string[] values, string shown)
    {
        var view = View(key, codes);
        view.Show(values);
        Assert.Equal(shown, view.msgText!.Text);
        Assert.True(view.animation!.IsShowing);
    }

    [Fact]
    public void Values_that_do_not_match_the_codes_fail_and_nothing_is_shown()
    {
        var view = View("offer", "{name}", "{price}");
        // One value meets two codes; the exception has to come before the animation starts, or a
        // half-filled question would be on screen.
        var error = Assert.Throws<IndexOutOfRangeException>(() => view.Show("only one"));
        Assert.Equal(PopupView.REPLACEMENT_MISMATCH, error.Message);
        Assert.False(view.animation!.SceneObject.ActiveSelf);
        Assert.Empty(EscapeBehaviour.EscapeStack);
    }

    [Fact]
    public void A_view_without_a_label_ignores_the_values_and_shows()
    {
        var view = View("offer", "{name}", "{price}");
        // Without a label no message is built, so three values for two codes raise no mismatch.
        view.msgText = null;
        view.Show("too", "many", "values");
        Assert.True(view.animation!.IsShowing);
    }

    [Fact]
    public void The_before_callback_runs_inside_show_and_the_after_callback_with_is_active_a_main_duration_later()
    {
        var view = View("plain");
        var calls = new List<string>();
        view.Show(() => calls.Add($"before active={view.IsActive}"), () => calls.Add($"after active={view.IsActive}"));
        Assert.Equal(["before active=False"], calls);
        // Nine frames are 0.15 s, just short of the 0.167 s main duration, so the after callback
        // must still be waiting.
        m_game.Step(9);
        Assert.Single(calls);
        m_game.Settle();
        Assert.Equal(["before active=False", "after active=True"], calls);

        view.Hide(() => calls.Add($"hide before active={view.IsActive}"), null);
        // The view stops being active before the hide's own callback runs, although the window is
        // still fading.
        Assert.Equal("hide before active=False", calls[^1]);
        m_game.Settle();
        Assert.False(view.animation!.SceneObject.ActiveSelf);
        // The count stays at three because the show's after callback is not run again when the
        // hide ends.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Yes_clicked_twice_runs_the_yes_action_once_and_no_not_at_all()
    {
        var view = View("plain");
        var answers = new List<string>();
        view.DefineOptions(() => answers.Add("yes"), () => answers.Add("no"));
        // The first click uses up both options, so the second yes and the no find nothing to run.
        view.btnYes!.OnClick.Invoke();
        view.btnYes.OnClick.Invoke();
        view.btnNo!.OnClick.Invoke();
        Assert.Equal(["yes"], answers);
    }

    [Fact]
    public void A_second_definition_replaces_the_first_and_an_answer_may_ask_the_next_question()
    {
        var view = View("plain");
        var answers = new List<string>();
        view.DefineOptions(() => answers.Add("first yes"), () => answers.Add("first no"));
        view.DefineOptions(() =>
        {
            answers.Add("second yes");
            // The old options have to be cleared before the answer runs; clearing them afterwards
            // would remove the ones defined here.
            view.DefineOptions(() => answers.Add("third yes"), null);
        }, null);

        view.btnYes!.OnClick.Invoke();
        view.btnYes.OnClick.Invoke();
        // The third click finds the last definition already used.
        view.btnYes.OnClick.Invoke();

        Assert.Equal(["second yes", "third yes"], answers);
    }

    [Fact]
    public void Listeners_the_scene_put_on_the_buttons_stay_after_an_answer()
    {
        var view = View("plain");
        var sceneClicks = 0;
        view.btnNo!.OnClick.AddListener(() => sceneClicks++);
        // Null actions are allowed: a click then just uses up the options.
        view.DefineOptions(null, null);
        view.btnNo.OnClick.Invoke();
        view.btnNo.OnClick.Invoke();
        Assert.Equal(2, sceneClicks);
        // The view takes off its own listener alone; removing the lot would leave 0 and silence
        // the scene's.
        Assert.Equal(1, view.btnNo.OnClick.ListenerCount);
    }
}
