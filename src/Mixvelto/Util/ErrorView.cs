using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Util;

/// <summary>
/// An overlay that shows an exception: its type, source, message and stack trace. While it is live in the scene it
/// also catches what a component's start or frame routines throw: the exception is written to the log, the component
/// that threw is switched off (so one fault is one report, not one per frame) and the overlay shows it, and the game
/// goes on. Main thread only.
/// </summary>
public sealed class ErrorView : Component
{
    /// <summary>The overlay, shown or hidden as a whole.</summary>
    public SceneObject? viewParent;

    public TextGraphic? errorType;
    public TextGraphic? errorSource;
    public TextGraphic? errorMessage;
    public TextGraphic? errorStackTrace;

    /// <summary>The error view of the loaded scenes, or null when they hold none; it is never created here.</summary>
    public static ErrorView? Instance => GameHost.Current.Modules.Find<ErrorView>(includeInactive: true);

    /// <summary>Runs <paramref name="action"/>; an exception it throws is shown (and logged) and goes no further.</summary>
    public static void TryCatch(Action? action)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            GameHost.Current.Log.Error($"caught {Describe(e)}");
            Instance?.Show(e);
        }
    }

    public void Show(Exception exception)
    {
        Set(errorType, exception.GetType().FullName ?? exception.GetType().Name);
        Set(errorSource, exception.Source ?? "(no source)");
        Set(errorMessage, exception.Message);
        Set(errorStackTrace, exception.StackTrace ?? "");
        viewParent?.SetActive(true);
    }

    public void Hide() => viewParent?.SetActive(false);

    protected override void OnEnable() => Host.Lifecycle.FrameExceptionHandler = OnFrameException;

    protected override void OnDisable()
    {
        if (Host.Lifecycle.FrameExceptionHandler == OnFrameException)
            Host.Lifecycle.FrameExceptionHandler = null;
    }

    private void OnFrameException(Component component, Exception exception)
    {
        component.Enabled = false;
        Host.Log.Error($"{component.GetType().Name} of '{component.SceneObject.Path}' failed and was switched off: {Describe(exception)}");
        Show(exception);
    }

    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";

    private static void Set(TextGraphic? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
