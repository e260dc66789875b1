using System.Numerics;
using Mixvelto.Content.Music;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Scenes.Deck;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Popups;

/// <summary>
/// Builders for popup windows in the deck screen's look: a dimming background over the screen, a window on the
/// neon panel with its header band, pill buttons. Pictures come straight from the resource store, so a popup works
/// from the moment the scene is built. Positions are canvas units (y up).
/// </summary>
internal static class PopupKit
{
    /// <summary>The middle of the window picture's header band, from the window's top, in canvas units.</summary>
    private const float HEADER_BAND_CENTER = 21;

    /// <summary>The lit part of the header band, canvas units: the title's glyphs stay on it, descenders included.</summary>
    private const float HEADER_BAND_HEIGHT = 24;

    /// <summary>The middle of a heading under the header band, from the window's top.</summary>
    private const float HEADING_CENTER = 80;

    private const float HEADING_SIZE = 36;

    private const float BACKGROUND_BLEED = 4000;


    /// <summary>Dark ink for captions on the lit pill.</summary>

    /// <summary>An always-active holder filling its parent, for the component that drives the popup.</summary>
    public static SceneObject Holder(string name, SceneObject parent) => WidgetKit.Fill(name, parent).SceneObject;

    /// <summary>
    /// The dimming background: takes every tap while shown, hidden at first. With <paramref name="bleed"/> it reaches
    /// well past its holder, so a popup placed on the fitted stage still dims the whole window.
    /// </summary>
    public static PopupBackground Background(SceneObject holder, bool bleed = false)
    {
        var rect = WidgetKit.Fill("Background", holder);
        if (bleed)
            rect.SizeDelta = new Vector2(BACKGROUND_BLEED);
        WidgetKit.Box(rect, Vector4.One);
        // Palette.Night blue, deeper towards the bottom; the image's own alpha (which the background fades) scales it.
        var gradient = rect.SceneObject.AddComponent<Gradient>();
        (gradient.anchor1, gradient.anchor2) = (Vector2.Zero, new Vector2(0, 2));
        (gradient.color1, gradient.color2) = (Palette.DimLow, Palette.DimHigh);
        // Hidden before the animation is added: becoming active is what starts a popup's show animation.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject.AddComponent<PopupBackground>();
    }

    /// <summary>A window centred on the background, with its title in the header band; hidden at first.</summary>
    public static T Window<T>(PopupBackground background, Vector2 size, Vector2 center, string title) where T : PopupWindowAnimation, new()
    {
        var parent = background.SceneObject;
        var rect = WidgetKit.Rect("Window", parent, new Vector2(0.5f, 0.5f), center, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Picture(parent, SpritePaths.POLICY_WINDOW_DARK);
        image.Type = ImageType.Sliced;
        var heading = WidgetKit.Rect("Title", rect.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -HEADER_BAND_CENTER), new Vector2(size.X - 80, HEADER_BAND_HEIGHT));
        WidgetKit.Text(heading, title, 26, Palette.Ink, bold: true);
        rect.SceneObject.SetActive(false);
        var animation = rect.SceneObject.AddComponent<T>();
        animation.soundShow = DeckSounds.Of(parent.Parent!, InterfaceSound.PopupShow);
        animation.soundHide = DeckSounds.Of(parent.Parent!, InterfaceSound.PopupHide);
        return animation;
    }

    /// <summary>A heading in the accent colour under the window's header band.</summary>
    public static Label Heading(SceneObject window, float width, string text) => WidgetKit.Text(HeadingRect(window, width), text, HEADING_SIZE, Palette.Cyan, bold: true);

    /// <summary>A heading under the window's header band that shows the dictionary's text for the key in the current language.</summary>
    public static Label LocalizedHeading(SceneObject window, float width, string key) =>
        WidgetKit.Localized(HeadingRect(window, width), key, HEADING_SIZE, Palette.Cyan, bold: true);

    private static LayoutRect HeadingRect(SceneObject window, float width) =>
        WidgetKit.Rect("Heading", window, new Vector2(0.5f, 1), new Vector2(0, -HEADING_CENTER), new Vector2(width - 80, 50));

    /// <summary>A fade group on the window for the kinds that fade.</summary>
    public static FadeGroup Group(PopupWindowAnimation window) => window.SceneObject.AddComponent<FadeGroup>();

    /// <summary>Wrapped text in the window's body.</summary>
    public static Label Body(SceneObject window, Vector2 position, Vector2 size, float fontSize = 36)
    {
        var rect = WidgetKit.Rect("Message", window, new Vector2(0.5f, 0.5f), position, size);
        var label = WidgetKit.Text(rect, "", fontSize, Palette.Ink);
        label.Wrap = true;
        return label;
    }

    /// <summary>A pill button with a centred caption; <paramref name="bright"/> picks the lit face for the main answer.</summary>
    public static Button PillButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string captionKey, bool bright)
    {
        var rect = WidgetKit.Rect(name, parent, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Picture(parent, SpritePaths.POLICY_BUTTON_DARK);
        image.Type = ImageType.Sliced;
        image.Color = bright ? Vector4.One : new Vector4(0.42f, 0.45f, 0.62f, 1f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = new ColorBlock(Vector4.One, new Vector4(1.1f, 1.1f, 1.15f, 1f), new Vector4(0.7f, 0.74f, 0.86f, 1f), new Vector4(0.4f, 0.42f, 0.5f, 0.7f));
        var caption = WidgetKit.Fill("Caption", rect.SceneObject);
        WidgetKit.Localized(caption, captionKey, 30, bright ? Palette.Night : Palette.Ink, bold: true);
        return button;
    }

    /// <summary>Escape runs <paramref name="close"/> while the window is on top of the escape stack.</summary>
    public static void CloseOnEscape(PopupAnimation window, Action close)
    {
        window.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        window.escapeCustomEvent.AddListener(close);
    }

    /// <summary>The dictionary's text for a key, looked up now (empty for no key).</summary>
    public static string Text(string key) => key.Length == 0 ? "" : DTools.DLocalizationManager.Instance.GetLocalText(key);

    public static Sprite Picture(SceneObject any, string path) => any.Host.Resources.Load<Sprite>(path) ?? Image.WhiteSprite;
}
