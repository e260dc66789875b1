using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Ui;

/// <summary>
/// A message popup that asks a question: <see cref="DefineOptions"/> hooks one action to each button, and the first
/// click on either runs that button's action and unhooks both, so a question is answered at most once. The buttons do
/// not hide the popup; the actions do. Listeners the scene attached to the buttons stay.
/// </summary>
public class PopupYesNo : PopupView
{
    public Button? btnYes;
    public Button? btnNo;

    protected Action? actionYes;
    protected Action? actionNo;

    public void DefineOptions(Action? actionYes, Action? actionNo)
    {
        RemoveDefinedListeners();
        this.actionYes = actionYes;
        this.actionNo = actionNo;
        btnYes?.OnClick.AddListener(YesListener);
        btnNo?.OnClick.AddListener(NoListener);
    }

    // Unhooked before the action runs, so an action that asks the next question keeps that question's listeners.
    public void YesListener()
    {
        RemoveDefinedListeners();
        actionYes?.Invoke();
    }

    public void NoListener()
    {
        RemoveDefinedListeners();
        actionNo?.Invoke();
    }

    public void RemoveDefinedListeners()
    {
        btnYes?.OnClick.RemoveListener(YesListener);
        btnNo?.OnClick.RemoveListener(NoListener);
    }
}
