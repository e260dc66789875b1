/*
 * Builds the overlay that shows an exception and returns the ErrorView that drives it. The view
 * sits on a holder that stays active, while the overlay under it, with its dimming box and panel,
 * starts inactive and is handed over as viewParent. The text labels are created empty and assigned
 * to the view's fields, and the close button calls the view's Hide.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Scenes.Deck;
using Mixvelto.Util;

namespace Mixvelto.Scenes.Popups;

/// <summary>The error overlay, in front of everything in the scene: the exception's four texts and a close button.</summary>
internal static class ErrorViewPart
{
    private static readonly Vector2 PanelSize = new(1500, 860);
    private static readonly Vector4 Alarm = new(1f, 0.42f, 0.45f, 1f);

    public static ErrorView Build(SceneObject canvas)
    {
        var holder = PopupKit.Holder("ErrorView", canvas);
        var view = holder.AddComponent<ErrorView>();
        var overlay = UiKit.Fill("Overlay", holder);
        // A copy of the shared dim colour with alpha raised from 0.74 to 0.9; PopupKit.Dim itself
        // is unchanged.
        UiKit.Box(overlay, PopupKit.Dim with { W = 0.9f });
        var panel = UiKit.Rect("Panel", overlay.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var image = panel.SceneObject.AddComponent<Engine.Ui.Image>();
        image.Sprite = PopupKit.Picture(canvas, Content.Pictures.SpritePaths.POLICY_WINDOW_DARK);
        image.Type = Engine.Ui.ImageType.Sliced;
        var root = panel.SceneObject;

        var title = UiKit.Rect("Heading", root, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(PanelSize.X - 120, 60));
        UiKit.Localized(title, TextKeys.ERROR_TITLE, 44, Alarm, bold: true);
        view.errorType = Line(root, "Type", -150, 34, UiKit.Ink, bold: true);
        view.errorSource = Line(root, "Source", -200, 28, UiKit.DimInk, bold: false);
        view.errorMessage = Line(root, "Message", -255, 30, UiKit.Ink, bold: false);
        // The centre is the top edge, -300, less half the 420 height, so the trace spans -300 to
        // -720. The close button begins at -736 in the 860-high panel, which leaves 16 units
        // between them.
        var trace = UiKit.Rect("StackTrace", root, new Vector2(0.5f, 1), new Vector2(0, -300 - 210), new Vector2(PanelSize.X - 120, 420));
        view.errorStackTrace = UiKit.Text(trace, "", 22, UiKit.DimInk, TextAlignment.TopLeft);
        view.errorStackTrace.Wrap = true;

        var close = PopupKit.PillButton("CloseButton", root, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, 88), TextKeys.BUTTON_CLOSE, bright: true);
        close.OnClick.AddListener(view.Hide);
        view.viewParent = overlay.SceneObject;
        overlay.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// One line of text across the panel, y being its centre from the panel's top. The height
    /// follows the font: size 34 gives 51 units, so the type line at -150 ends at -175.5, just
    /// above the source line.
    /// </summary>
    private static Label Line(SceneObject parent, string name, float y, float size, Vector4 color, bool bold)
    {
        var rect = UiKit.Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(PanelSize.X - 120, size * 1.5f));
        return UiKit.Text(rect, "", size, color, TextAlignment.Left, bold);
    }
}
