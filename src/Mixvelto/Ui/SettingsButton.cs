using Mixvelto.Engine.Scenes;

namespace Mixvelto.Ui;

/// <summary>A button that opens the scene's settings popup, whose close button then sits on top of it.</summary>
public sealed class SettingsButton : Component
{
    public void ShowSettingsPopup() =>
        (SettingsPopup.Instance ?? throw new InvalidOperationException("the scene has no settings popup")).ShowFromButton(this);
}
