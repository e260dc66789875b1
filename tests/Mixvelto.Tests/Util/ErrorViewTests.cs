/*
 * Checks the error overlay for two sources of exceptions: an action passed to ErrorView.TryCatch
 * and the Update of a component. View puts an ErrorView with four labels into the active scene,
 * and neither source is handed that view, so it has to be found by the code under test. Its
 * presence also decides how a frame treats a throwing component: with a view the fault is logged
 * and shown and the frame goes on, without one the exception leaves Step.
 */
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Tests.Popups;
using Mixvelto.Util;

namespace Mixvelto.Tests.Util;

public sealed class ErrorViewTests
{
    private readonly PopupFixture m_game = new();

    /// <summary>
    /// The overlay starts hidden, so an active overlay later proves that an error was shown. The
    /// ErrorView itself sits on a separate object that stays active, since it has to be there while
    /// its overlay is hidden.
    /// </summary>
    private ErrorView View()
    {
        var holder = m_game.Host.Scenes.ActiveScene.CreateObject("ErrorView");
        var view = holder.AddComponent<ErrorView>();
        view.viewParent = UiSystem.CreateObject("Overlay", m_game.Canvas).SceneObject;
        view.viewParent.SetActive(false);
        Label Text(string name) => UiSystem.CreateObject(name, view.viewParent).SceneObject.AddComponent<Label>();
        (view.errorType, view.errorSource, view.errorMessage, view.errorStackTrace) = (Text("type"), Text("source"), Text("message"), Text("trace"));
        return view;
    }

    [Fact]
    public void Try_catch_shows_the_exception_four_texts_and_lets_it_go_no_further()
    {
        var view = View();
        ErrorView.TryCatch(() => throw new FormatException("bad digits"));

        Assert.True(view.viewParent!.ActiveSelf);
        Assert.Equal("System.FormatException", view.errorType!.Text);
        // .NET sets an exception's source to the name of the assembly that threw it, here the one
        // that holds the lambda.
        Assert.Equal(typeof(ErrorViewTests).Assembly.GetName().Name, view.errorSource!.Text);
        Assert.Equal("bad digits", view.errorMessage!.Text);
        // The stack frame of a lambda carries the name of the method it is written in.
        Assert.Contains(nameof(Try_catch_shows_the_exception_four_texts_and_lets_it_go_no_further), view.errorStackTrace!.Text, StringComparison.Ordinal);
        view.Hide();
        Assert.False(view.viewParent.ActiveSelf);
    }

    [Fact]
    public void Try_catch_with_no_action_or_one_that_succeeds_shows_nothing()
    {
        var view = View();
        var ran = false;
        ErrorView.TryCatch(null);
        ErrorView.TryCatch(() => ran = true);
        Assert.True(ran);
        Assert.False(view.viewParent!.ActiveSelf);
    }

    [Fact]
    public void A_frame_routine_that_throws_is_logged_switched_off_and_shown_and_the_frame_goes_on()
    {
        var view = View();
        var thrower = m_game.Host.Scenes.ActiveScene.CreateObject("Faulty").AddComponent<Thrower>();
        // Created after the faulty object, so three updates in three frames show that the throw in
        // the first frame did not cut that frame short.
        var counter = m_game.Host.Scenes.ActiveScene.CreateObject("After").AddComponent<Counter>();

        m_game.Step(3);

        Assert.Equal(1, thrower.Calls);
        Assert.False(thrower.Enabled);
        Assert.Equal(3, counter.Updates);
        Assert.True(view.viewParent!.ActiveSelf);
        Assert.Equal("frame fault", view.errorMessage!.Text);
        Assert.Single(m_game.LogLines, l => l.Contains("Thrower of 'Faulty' failed and was switched off: InvalidOperationException: frame fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_error_view_a_throwing_routine_ends_the_frame_as_before()
    {
        // View is not called here, and that absence is the case under test.
        m_game.Host.Scenes.ActiveScene.CreateObject("Faulty").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => m_game.Step());
    }

    private sealed class Thrower : Component
    {
        public int Calls { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so the failing call is included and a count of 1 means
            // that no later frame called it again.
            Calls++;
            throw new InvalidOperationException("frame fault");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
