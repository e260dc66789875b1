/*
 * Builds the settings popup in code, as a tree of scene objects with their components, and hands
 * back the component that drives it. Build makes the outer pieces first, because each later one
 * hangs inside an earlier one: holder, dimming background, window, then the rows. PopupKit
 * supplies the shared look, while the close button and the audio switches are put together here.
 * Taps and Escape are wired to methods of the popup, except that each switch reports to its own
 * AudioSettingsButton.
 */
using System.Numerics;
using Mixvelto.Audio;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Scenes.Deck;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Popups;

/// <summary>
/// The settings popup of the deck scene: it hangs from the top of the screen under the gear that opens it, whose
/// place its close button takes; the music and sound switches, then the privacy policy and the maker's other games.
/// </summary>
internal static class SettingsPart
{
    /// <summary>
    /// Rows are placed by their distance below the window's top, so a new height moves only the
    /// bottom edge relative to them. The last button is centred 610 down and 88 high, so it ends at
    /// 654 and leaves 46 of the 700.
    /// </summary>
    private static readonly Vector2 WindowSize = new(780, 700);
    private const float CLOSE_SIZE = 84;
    /// <summary>
    /// Leaves 90 free on each side of the 780 wide window. An audio row uses all of it: 340 for the
    /// label, a gap of 40, 220 for the switch.
    /// </summary>
    private const float ROW_WIDTH = 600;

    /// <summary>
    /// Returns with the background and window still inactive; only the holder carrying the popup
    /// component is active.
    /// </summary>
    public static SettingsPopup Build(SceneObject layer)
    {
        var holder = PopupKit.Holder("SettingsPopup", layer);
        var popup = holder.AddComponent<SettingsPopup>();
        // Both addresses are read once, here, so a preference changed later does not reach a popup
        // already built.
        popup.privacyPolicy = AppAddresses.PrivacyPolicy(layer.Host);
        popup.moreGamesGoogle = AppAddresses.MoreGames(layer.Host);
        var background = PopupKit.Background(holder, bleed: true);
        // The window's top edge sits just under the screen's, so it hangs from the gear.
        var window = PopupKit.Window<PopupTombstone>(background, WindowSize, new Vector2(0, 540 - 14 - WindowSize.Y / 2), "");
        window.canvasGroup = PopupKit.Group(window);
        window.isBlockFullscreen = true;
        PopupKit.CloseOnEscape(window, popup.Close);
        popup.popupAnimation = window;
        var content = window.SceneObject;

        // The button spans 14 to 98 below the window's top, covering the header band. That is why
        // the window gets an empty title and the heading sits lower, at 150, than PopupKit's usual
        // 80.
        popup.buttonCloseTr = CloseButton(content, popup);
        var title = WidgetKit.Rect("Heading", content, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(ROW_WIDTH, 60));
        WidgetKit.Localized(title, TextKeys.SETTINGS_TITLE, 46, Palette.Cyan, bold: true);

        Switch(content, "Music", TextKeys.SETTINGS_MUSIC, AudioComponent.AudioType.Music, -250);
        Switch(content, "Sounds", TextKeys.SETTINGS_SOUND, AudioComponent.AudioType.Sound, -350);
        var rule = WidgetKit.Rect("Rule", content, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(ROW_WIDTH, 2));
        // The copied colour keeps the palette's own value unchanged. The line takes no taps, being
        // decoration.
        WidgetKit.Box(rule, Palette.DimInk with { W = 0.35f }).RaycastTarget = false;

        PopupKit.PillButton("PrivacyButton", content, new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(ROW_WIDTH, 88), TextKeys.SETTINGS_PRIVACY, bright: false)
            .OnClick.AddListener(popup.PrivacyPolicy);
        PopupKit.PillButton("MoreGamesButton", content, new Vector2(0.5f, 1), new Vector2(0, -610), new Vector2(ROW_WIDTH, 88), TextKeys.SETTINGS_MORE_GAMES, bright: false)
            .OnClick.AddListener(popup.MoreGames);
        return popup;
    }

    private static SceneObject CloseButton(SceneObject window, SettingsPopup popup)
    {
        var rect = WidgetKit.Rect("CloseButton", window, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.Sprite = PopupKit.Picture(window, SpritePaths.PAD_ON);
        plate.Type = ImageType.Sliced;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(popup.Close);
        var icon = WidgetKit.Rect("Icon", rect.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CLOSE_SIZE * 0.56f, CLOSE_SIZE * 0.56f));
        var image = icon.SceneObject.AddComponent<Image>();
        image.Sprite = PopupKit.Picture(window, SpritePaths.ICON_CLOSE);
        // The icon lies over the plate, so it lets taps through to the button beneath.
        image.RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>A row with the audio kind's name on the left and its on/off switch on the right.</summary>
    private static void Switch(SceneObject window, string name, string labelKey, AudioComponent.AudioType type, float y)
    {
        var row = WidgetKit.Rect(name + "Row", window, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(ROW_WIDTH, 80));
        var label = WidgetKit.Rect("Label", row.SceneObject, new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(340, 60));
        WidgetKit.Localized(label, labelKey, 38, Palette.Ink, TextAlignment.Left);

        var rect = WidgetKit.Rect("Switch", row.SceneObject, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(220, 80));
        var face = rect.SceneObject.AddComponent<Image>();
        // No sprite is set here; the toggle below receives this image together with the two faces
        // to choose from.
        face.Type = ImageType.Sliced;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var toggle = rect.SceneObject.AddComponent<AudioSettingsButton>();
        toggle.audioType = type;
        toggle.targetImage = face;
        toggle.spriteOn = PopupKit.Picture(window, SpritePaths.POLICY_BUTTON_DARK);
        toggle.spriteOff = PopupKit.Picture(window, SpritePaths.PAD_OFF);
        // Both captions fill the same rectangle and would overlap if shown together, so the toggle
        // holds a reference to each.
        toggle.labelOn = Caption(rect.SceneObject, "On", TextKeys.SETTINGS_ON, Palette.Night);
        toggle.labelOff = Caption(rect.SceneObject, "Off", TextKeys.SETTINGS_OFF, Palette.DimInk);
        button.OnClick.AddListener(toggle.OnClick);
    }

    private static SceneObject Caption(SceneObject parent, string name, string key, Vector4 color)
    {
        var rect = WidgetKit.Fill(name, parent);
        WidgetKit.Localized(rect, key, 30, color, bold: true);
        return rect.SceneObject;
    }
}
