/*
 * Assembles the overlay's objects, fills in the fields of an ErrorView and returns it hidden. The
 * labels start empty, and the view holds references to them for the exception's texts. The
 * component sits on the holder while viewParent is the overlay below it, so switching the overlay
 * off leaves the component's own object alone.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Scenes.Deck;
using Mixvelto.Ui;
using Mixvelto.Util;

namespace Mixvelto.Scenes.Popups;

/// <summary>The error overlay, in front of everything in the scene: the exception's four texts and a close button.</summary>
internal static class ErrorViewPart
{
    private static readonly Vector2 PanelSize = new(1500, 860);

    public static ErrorView Build(SceneObject canvas)
    {
        var holder = PopupKit.Holder("ErrorView", canvas);
        var view = holder.AddComponent<ErrorView>();
        var overlay = WidgetKit.Fill("Overlay", holder);
        WidgetKit.Box(overlay, Palette.Dim with { W = 0.9f });
        var panel = WidgetKit.Rect("Panel", overlay.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var image = panel.SceneObject.AddComponent<Engine.Ui.Image>();
        image.Sprite = PopupKit.Picture(canvas, Content.Pictures.SpritePaths.POLICY_WINDOW_DARK);
        image.Type = Engine.Ui.ImageType.Sliced;
        var root = panel.SceneObject;

        var title = WidgetKit.Rect("Heading", root, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(PanelSize.X - 120, 60));
        WidgetKit.Localized(title, TextKeys.ERROR_TITLE, 44, Palette.Alarm, bold: true);
        view.errorType = Line(root, "Type", -150, 34, Palette.Ink, bold: true);
        view.errorSource = Line(root, "Source", -200, 28, Palette.DimInk, bold: false);
        view.errorMessage = Line(root, "Message", -255, 30, Palette.Ink, bold: false);
        // The trace spans 300 to 720 units below the panel's top, and the close button starts at
        // 736 of 860, so only 16 units separate them.
        var trace = WidgetKit.Rect("StackTrace", root, new Vector2(0.5f, 1), new Vector2(0, -300 - 210), new Vector2(PanelSize.X - 120, 420));
        view.errorStackTrace = WidgetKit.Text(trace, "", 22, Palette.DimInk, TextAlignment.TopLeft);
        // Stack trace lines can be wider than the box, so they wrap.
        view.errorStackTrace.Wrap = true;

        var close = PopupKit.PillButton("CloseButton", root, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, 88), TextKeys.BUTTON_CLOSE, bright: true);
        close.OnClick.AddListener(view.Hide);
        view.viewParent = overlay.SceneObject;
        // Hidden only once everything is wired.
        overlay.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// The box is one and a half times the font size high, centred on y: the type line at 34 is 51
    /// high and ends at 175.5, just above the source line's start at 179. Larger fonts need wider
    /// spacing between the y values.
    /// </summary>
    private static Label Line(SceneObject parent, string name, float y, float size, Vector4 color, bool bold)
    {
        var rect = WidgetKit.Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(PanelSize.X - 120, size * 1.5f));
        return WidgetKit.Text(rect, "", size, color, TextAlignment.Left, bold);
    }
}
