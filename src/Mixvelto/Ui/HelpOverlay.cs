using Mixvelto.Engine.Scenes;

namespace Mixvelto.Ui;

/// <summary>The overlay that shows the keyboard and gamepad map; the help key opens and closes it, Escape closes it. Main thread only.</summary>
public sealed class HelpOverlay : Component
{
    public PopupAnimation? animation;

    public bool IsShown => animation is { IsShowing: true };

    public void Toggle()
    {
        if (IsShown)
            Hide();
        else
            animation?.Show();
    }

    public void Hide()
    {
        if (IsShown)
            animation!.Hide();
    }
}
