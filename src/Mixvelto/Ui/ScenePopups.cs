using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Ui;

/// <summary>
/// The message and yes/no popups a scene holds, for modules that tell or ask the player something:
/// <code>
/// ScenePopups.Instance?.Tell(TextKeys.SAVE_ERROR);
/// ScenePopups.Instance?.Ask(TextKeys.REWARD_OFFER_TRACK, onYes, onNo, ("{track}", name));
/// </code>
/// <see cref="Ask"/> hides the popup before the chosen action runs; Escape answers "no". Each call configures the
/// popup's text key and placeholder codes, so callers need nothing else. The popups themselves (<see cref="message"/>,
/// <see cref="question"/>) can also be driven directly as <see cref="PopupView"/> and <see cref="PopupYesNo"/>.
/// Main thread only.
/// </summary>
public sealed class ScenePopups : Component
{
    public PopupView? message;
    public PopupYesNo? question;

    /// <summary>The popups of the running scene, or null when the scene holds none.</summary>
    public static ScenePopups? Instance => GameHost.Current.Modules.Find<ScenePopups>();

    /// <summary>Shows the text of <paramref name="key"/> with its placeholders replaced; <paramref name="after"/> runs once it is fully shown.</summary>
    public void Tell(string key, Action? after = null, params (string Code, string Value)[] replacements)
    {
        var view = message ?? throw new InvalidOperationException("the scene has no message popup");
        Configure(view, key, replacements);
        view.Show(after, Values(replacements));
    }

    /// <summary>Asks the question of <paramref name="key"/>; the first answer hides the popup and runs its action, once.</summary>
    public void Ask(string key, Action? yes, Action? no, params (string Code, string Value)[] replacements)
    {
        var view = question ?? throw new InvalidOperationException("the scene has no yes/no popup");
        Configure(view, key, replacements);
        view.DefineOptions(() => Answer(view, yes), () => Answer(view, no));
        view.Show(Values(replacements));
    }

    /// <summary>The message popup's OK button and Escape.</summary>
    public void CloseMessage()
    {
        if (message?.animation is { IsShowing: true })
            message.Hide();
    }

    /// <summary>Escape on the question: answers "no", and hides the popup when no question was pending.</summary>
    public void Decline()
    {
        if (question?.animation is not { IsShowing: true })
            return;
        question.NoListener();
        if (question.animation.IsShowing)
            question.Hide();
    }

    private static void Answer(PopupYesNo view, Action? action)
    {
        view.Hide();
        action?.Invoke();
    }

    private static void Configure(PopupView view, string key, (string Code, string Value)[] replacements)
    {
        view.localeKeyMsg = key;
        view.replaceCodes = [.. replacements.Select(r => r.Code)];
    }

    private static string[] Values((string Code, string Value)[] replacements) => [.. replacements.Select(r => r.Value)];
}
