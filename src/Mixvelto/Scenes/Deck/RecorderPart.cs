using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Recording;
using Mixvelto.Scenes.Popups;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The recorder on the mixer strip: the record button's two faces, the recording lamp beside it, the share button's
/// faces and the conversion popup over the middle of the screen, all driven by one <see cref="RecordingUnit"/>.
/// </summary>
internal static class RecorderPart
{
    private static readonly Vector2 PopupSize = new(720, 300);
    private static readonly Vector2 ScreenSize = new(1920, 1080);

    public static RecordingUnit Build(UiKit kit, SceneObject root, Button recordButton, Button shareButton)
    {
        var recorder = root.AddComponent<RecordingUnit>();
        recorder.recButton = recordButton;
        recorder.recImageOff = kit.Icon(recordButton.SceneObject, "Icon", SpritePaths.ICON_RECORD, Palette.RecordRed, 104);
        recorder.recImageOn = kit.Icon(recordButton.SceneObject, "IconRecording", SpritePaths.ICON_STOP, Palette.RecordRed, 104, 0.5f);
        var w = DeckLayout.CENTER_WIDTH;
        recorder.recIndicatorOff = Lamp(kit, root, "RecLampOff", Palette.RecordLampDark, w);
        recorder.recIndicatorOn = Lamp(kit, root, "RecLampOn", Palette.RecordLampLit, w);
        recorder.shareButton = shareButton;
        recorder.shareIndicatorOff = kit.Icon(shareButton.SceneObject, "IconOff", SpritePaths.ICON_SHARE, Palette.DimInk, 84);
        recorder.shareIndicatorOn = kit.Icon(shareButton.SceneObject, "Icon", SpritePaths.ICON_SHARE, Palette.Ink, 84);
        (recorder.popupConvert, recorder.savingPercentText) = ConversionPopup(root, w);
        recorder.storeLink = AppAddresses.Store(root.Host);
        return recorder;
    }

    private static SceneObject Lamp(UiKit kit, SceneObject root, string name, Vector4 color, float width)
    {
        var rect = WidgetKit.Rect(name, root, Vector2.Zero, new Vector2((width / 2) + 86, 860), new Vector2(30, 30));
        kit.Picture(rect, SpritePaths.ICON_RECORD, color).RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// A fading window over a dimmed screen, its title under the header band as in the message popups; the holder is screen-sized and centred on the strip, which sits in the
    /// middle of the screen. Escape does not close it: the conversion cannot be called off.
    /// </summary>
    private static (PopupAnimation Popup, Label Percent) ConversionPopup(SceneObject root, float width)
    {
        var holder = WidgetKit.Rect("ConvertPopup", root, Vector2.Zero, new Vector2(width / 2, 540), ScreenSize).SceneObject;
        var background = PopupKit.Background(holder);
        var window = PopupKit.Window<PopupFade>(background, PopupSize, Vector2.Zero, "");
        window.canvasGroup = PopupKit.Group(window);
        PopupKit.LocalizedHeading(window.SceneObject, PopupSize.X, TextKeys.SAVING_MIX);
        var percent = WidgetKit.Rect("Percent", window.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(PopupSize.X - 40, 110));
        return (window, WidgetKit.Text(percent, "0 %", 72, new Vector4(1f, 0.42f, 0.45f, 1f), bold: true));
    }
}
