/*
 * Builds the strip between the two decks as a template: Create hands out Build as a callback, and
 * Build lays out the whole panel on the root it is given. Positions are counted from the panel's
 * bottom left corner, and channel B's side mirrors channel A's about the middle line. The controls
 * are gathered in one CenterView, which the modules attached at the end receive, so the widgets
 * have to exist before that step.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Deck;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>The mixer strip between the decks: settings, record and share, the two volume faders with their meters, the balance crossfader.</summary>
internal static class CenterPanelTemplate
{
    /// <summary>
    /// With FADER_HEIGHT the faders run from 300 to 676. The clip lamps, 14 tall and centred at
    /// 690, end at 697, which leaves 9 units to the share button.
    /// </summary>
    private const float FADER_BOTTOM = 300;
    // The faders' tops and the clip lamps over them stay under the share button (its bottom at 706).
    private const float FADER_HEIGHT = 376;
    private const float BALANCE_Y = 196;
    private const float BALANCE_HEIGHT = 60;
    /// <summary>
    /// The balance caption is centred at 196 - 30 - 4 - 16 = 146, so its top, at 162, stays 4 under
    /// the slider's lower edge at 166.
    /// </summary>
    private const float CAPTION_HEIGHT = 32;

    public static SceneTemplate Create() => new("CenterPanel", Build);

    private static void Build(SceneObject root)
    {
        var rect = root.AddComponent<LayoutRect>();
        // Both anchors are the same point, so SizeDelta is the panel's real size and not a
        // difference from its parent's.
        rect.AnchorMin = rect.AnchorMax = DeckLayout.ColumnAnchor;
        rect.AnchoredPosition = DeckLayout.CenterPanelCenter;
        rect.SizeDelta = new Vector2(DeckLayout.CENTER_WIDTH, 1080);
        var provider = root.AddComponent<ResourceProvider>();
        var kit = new UiKit(provider);
        var view = new CenterView(root);
        var w = DeckLayout.CENTER_WIDTH;

        var strip = WidgetKit.Rect("Strip", root, Vector2.Zero, new Vector2(w / 2, DeckLayout.PanelCenter.Y), new Vector2(w - 16, DeckLayout.PanelSize.Y));
        kit.Picture(strip, SpritePaths.DECK_MIXER, type: ImageType.Sliced).RaycastTarget = false;

        view.SettingsButton = kit.PlateButton("SettingsButton", root, new Vector2(w / 2, 1012), 84);
        kit.Icon(view.SettingsButton.SceneObject, "Icon", SpritePaths.ICON_SETTINGS, Palette.Ink, 84);
        var settings = view.SettingsButton.SceneObject.AddComponent<Ui.SettingsButton>();
        view.SettingsButton.OnClick.AddListener(settings.ShowSettingsPopup);
        view.RecordButton = kit.PlateButton("RecordButton", root, new Vector2(w / 2, 860), 104);
        view.ShareButton = kit.PlateButton("ShareButton", root, new Vector2(w / 2, 748), 84);

        // The middle of the travel, 300 + 376 / 2 = 488. Faders and meters share this centre and
        // the height, so they line up along their whole length.
        var faderY = FADER_BOTTOM + FADER_HEIGHT / 2;
        view.LeftVolumeSlider = kit.Slider("LeftVolume", root, Vector2.Zero, new Vector2(62, faderY), new Vector2(64, FADER_HEIGHT),
            SliderDirection.BottomToTop, 0, 1, Palette.Cyan, SpritePaths.SLIDER_FADER);
        view.RightVolumeSlider = kit.Slider("RightVolume", root, Vector2.Zero, new Vector2(w - 62, faderY), new Vector2(64, FADER_HEIGHT),
            SliderDirection.BottomToTop, 0, 1, Palette.Magenta, SpritePaths.SLIDER_FADER);
        view.LeftMeter = Meter(root, new Vector2(w / 2 - 16, faderY), Palette.Cyan);
        view.RightMeter = Meter(root, new Vector2(w / 2 + 16, faderY), Palette.Magenta);
        view.LeftClipLamp = ClipLamp(root, new Vector2(w / 2 - 16, FADER_BOTTOM + FADER_HEIGHT + 14));
        view.RightClipLamp = ClipLamp(root, new Vector2(w / 2 + 16, FADER_BOTTOM + FADER_HEIGHT + 14));
        Caption(root, TextKeys.LABEL_CHANNEL_A, new Vector2(62, FADER_BOTTOM - 28), Palette.Cyan);
        Caption(root, TextKeys.LABEL_CHANNEL_B, new Vector2(w - 62, FADER_BOTTOM - 28), Palette.Magenta);

        // The range is -1 to 1, so zero sits in the middle of the travel.
        view.BalanceSlider = kit.Slider("Balance", root, Vector2.Zero, new Vector2(w / 2, BALANCE_Y), new Vector2(w - 36, BALANCE_HEIGHT),
            SliderDirection.LeftToRight, -1, 1, Palette.Ink, SpritePaths.SLIDER_HANDLE);
        // A gap under the slider's strip, so tall glyphs set at the smallest size stay off it.
        Caption(root, TextKeys.LABEL_BALANCE, new Vector2(w / 2, BALANCE_Y - BALANCE_HEIGHT / 2 - 4 - CAPTION_HEIGHT / 2), Palette.DimInk);

        // Comes after the last widget is stored: CenterView's properties start as null in spite of
        // their non-null types, so one assigned below this line would still be null while Attach
        // runs.
        CenterModules.Attach(view);
        RecorderPart.Build(kit, root, view.RecordButton, view.ShareButton);
    }

    private static Image Meter(SceneObject parent, Vector2 center, Vector4 color)
    {
        var back = WidgetKit.Rect("MeterBack", parent, Vector2.Zero, center, new Vector2(14, FADER_HEIGHT));
        WidgetKit.Box(back, new Vector4(0.08f, 0.09f, 0.14f, 1f)).RaycastTarget = false;
        var fill = WidgetKit.Fill("Level", back.SceneObject);
        var image = WidgetKit.Box(fill, color);
        image.RaycastTarget = false;
        // The level shows as the filled part of the bar, so FillAmount needs the filled type. It
        // starts empty, and the returned image is the part to drive, not its dark back.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0;
        return image;
    }

    private static Image ClipLamp(SceneObject parent, Vector2 center)
    {
        var lamp = WidgetKit.Rect("ClipLamp", parent, Vector2.Zero, center, new Vector2(14, 14));
        var image = WidgetKit.Box(lamp, new Vector4(1f, 0.16f, 0.12f, 1f));
        image.RaycastTarget = false;
        return image;
    }

    private static void Caption(SceneObject parent, string key, Vector2 at, Vector4 color)
    {
        var rect = WidgetKit.Rect("Caption_" + key, parent, Vector2.Zero, at, new Vector2(200, CAPTION_HEIGHT));
        WidgetKit.Localized(rect, key, 22, color, bold: true);
    }
}
