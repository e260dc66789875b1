using System.Numerics;
using Mixvelto.Engine;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;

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

    public static readonly Vector4 Ink = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Vector4 DimInk = new(0.7f, 0.74f, 0.82f, 1f);
    public static readonly Vector4 Shade = new(0.1f, 0.1f, 0.12f, 0.9f);

    /// <summary>The overlay canvas of <paramref name="host"/>, its root rectangle stretched over the screen; the whole
    /// reference area fits into any window shape, like the game's.</summary>
    public static Canvas CreateCanvas(GameHost host)
    {
        var canvas = UiSystem.For(host).CreateCanvas(host.Scenes.KeptScene, "DesktopOverlay", SORT_ORDER);
        canvas.MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    public static LayoutRect Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiSystem.CreateObject(name, parent, anchor, position, size);

    public static Label Text(LayoutRect rect, string text, float size, Vector4 color, bool bold = false, bool wrap = false)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.Bold = bold;
        label.Wrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A bold caption filling <paramref name="box"/>.</summary>
    public static Label Caption(LayoutRect box, string text, float size, Vector4 color)
    {
        var rect = UiSystem.CreateObject(CAPTION, box.SceneObject);
        rect.Stretch();
        return Text(rect, text, size, color, bold: true);
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Label CaptionOf(Button button) =>
        button.SceneObject.Find(CAPTION)?.GetComponent<Label>() ?? throw new InvalidOperationException("the button has no caption");

    /// <summary>A rounded button with a caption that tints while pressed and runs <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Vector4 color, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var plate = RoundedBox.Add(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        Caption(rect, caption, size.Y * 0.42f, Ink);
        return button;
    }
}
