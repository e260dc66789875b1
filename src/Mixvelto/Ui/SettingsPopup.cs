using System.Numerics;
using Mixvelto.Engine;
using Mixvelto.Engine.Device;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Util;

namespace Mixvelto.Ui;

/// <summary>
/// The settings popup: music and sound switches, the privacy policy and the maker's other games. While it is shown
/// its close button stays exactly over the settings button that opened it, moved there after every frame's routines,
/// so one spot on screen opens and closes it. It counts as shown until its hide has ended. Main thread only.
/// </summary>
public sealed class SettingsPopup : Component
{
    /// <summary>The address of the privacy policy.</summary>
    public string privacyPolicy = "";

    /// <summary>The address of the maker's page of further games.</summary>
    public string moreGamesGoogle = "";

    public PopupAnimation? popupAnimation;

    /// <summary>The popup's close button.</summary>
    public SceneObject? buttonCloseTr;

    /// <summary>The settings button that opened the popup; empty while it is hidden.</summary>
    public SceneObject? buttonCloseTrTarget;

    /// <summary>
    /// The first active settings popup of the running scene, remembered until it is destroyed; null when the scene
    /// holds none (it is never created here).
    /// </summary>
    public static SettingsPopup? Instance => GameHost.Current.Modules.Find<SettingsPopup>();

    public bool IsShown => buttonCloseTrTarget is not null;

    public void ShowFromButton(Component sourceButton)
    {
        var animation = popupAnimation ?? throw new InvalidOperationException("the settings popup has no animation");
        animation.Show();
        buttonCloseTrTarget = sourceButton.SceneObject;
        animation.OnAfterHide = () => buttonCloseTrTarget = null;
        Follow();
    }

    /// <summary>The close button and the Escape key.</summary>
    public void Close() => popupAnimation?.Hide();

    public void PrivacyPolicy() => WebAddress.Open(Host, privacyPolicy, "settings: privacy policy");

    public void MoreGames() => WebAddress.Open(Host, moreGamesGoogle, "settings: more games");

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the close button's centre on the source button's, both laid out afresh for this frame's moves.</summary>
    private void Follow()
    {
        if (buttonCloseTrTarget is not { IsDestroyed: false } target || buttonCloseTr?.GetComponent<LayoutRect>() is not { } close
            || target.GetComponent<LayoutRect>() is not { } source)
            return;
        RefreshChain(source);
        RefreshChain(close);
        if (close.ParentRect is not { HasLayout: true } parent || !source.HasLayout)
            return;
        var delta = source.WorldPosition - close.WorldPosition;
        if (delta == Vector2.Zero || !Matrix3x2.Invert(parent.LocalToCanvas2D, out var toParent))
            return;
        close.AnchoredPosition += Vector2.TransformNormal(delta, toParent);
        close.RefreshFromParent();
    }

    /// <summary>Lays a rectangle and its ancestors out again from the top, so positions changed this frame count.</summary>
    private static void RefreshChain(LayoutRect rect)
    {
        var parent = rect.ParentRect;
        if (parent is null)
            return;
        RefreshChain(parent);
        rect.RefreshFromParent();
    }
}
