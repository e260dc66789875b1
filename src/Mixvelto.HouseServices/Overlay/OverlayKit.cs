using System.Numerics;
using Mixvelto.Engine;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Ui;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// Builders for the desktop's own widgets drawn above the game (toasts, the share panel). Their canvas lives in the
/// kept scene, so it survives scene changes, and sorts after every game canvas, so it draws in front and takes
/// pointer hits first. Positions are canvas units (y up) from the parent's anchor.
/// </summary>
public static class OverlayKit
{
    public const int SORT_ORDER = 1000;
    private const string CAPTION = "Caption";


    /// <summary>The overlay canvas of <paramref name="host"/>, its root rectangle stretched over the screen; the whole
    /// reference area fits into any window shape, like the game's.</summary>
    public static Canvas CreateCanvas(GameHost host)
    {
        var canvas = UiSystem.For(host).CreateCanvas(host.Scenes.KeptScene, "DesktopOverlay", SORT_ORDER);
        canvas.MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A bold caption filling <paramref name="box"/>.</summary>
    public static Label Caption(LayoutRect box, string text, float size, Vector4 color)
    {
        var rect = UiSystem.CreateObject(CAPTION, box.SceneObject);
        rect.Stretch();
        return WidgetKit.Text(rect, text, size, color, bold: true, shrinks: false);
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Label CaptionOf(Button button) =>
        button.SceneObject.Find(CAPTION)?.GetComponent<Label>() ?? throw new InvalidOperationException("the button has no caption");

    /// <summary>A rounded button with a caption that tints while pressed and runs <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Vector4 color, Action onClick)
    {
        var rect = WidgetKit.Rect(name, parent, anchor, position, size);
        var plate = RoundedBox.Add(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        Caption(rect, caption, size.Y * 0.42f, Palette.CardInk);
        return button;
    }
}
