/*
 * Builds the scene as plain wiring and leaves the behaviour to PolicyManager and PolicyView. Build
 * lays a ground and a fading group on one canvas, and calls Window twice, so both layouts exist
 * from the start, each switched off. The windows carry no sprites, colours or wording of their
 * own: those sit in the two Style records and the text source handed to the manager. The view must
 * have its group and windows before the manager receives it, and the orientation is read once, at
 * build time.
 */
using System.Numerics;
using DTools;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Scenes.Deck;
using Mixvelto.Scenes.Popups;
using Mixvelto.Startup;
using Mixvelto.Ui;
using PolicyPopup;

namespace Mixvelto.Scenes;

/// <summary>
/// The privacy-policy gate, the first scene: the policy window over the game's dark ground, in the landscape layout,
/// or the portrait one when the window is taller than wide. A user who accepted before goes straight on to the decks.
/// </summary>
public static class PolicyScene
{
    public const string NAME = "Policy";

    private const float FADE_IN_SECONDS = 0.4f;

    public static SceneBuilder Builder { get; } = new(NAME, Build);

    /// <summary>
    /// The background is created before the view so that it lies behind it. The wordmark, the
    /// tagline and both windows are children of the one fading object, so its group's alpha governs
    /// them together.
    /// </summary>
    private static void Build(Scene scene)
    {
        UiSystem.For(scene.Host).MinTextPixels = WidgetKit.MIN_TEXT_PIXELS;
        var canvas = UiSystem.For(scene.Host).CreateCanvas(scene, "PolicyCanvas").SceneObject;
        WidgetKit.Box(WidgetKit.Fill("Background", canvas), Palette.Ground).RaycastTarget = false;
        var fade = WidgetKit.Fill("PolicyView", canvas);
        var group = fade.SceneObject.AddComponent<FadeGroup>();
        // Starts fully transparent, so nothing but the ground shows until the group's alpha is
        // raised; PolicyView gets the same group and the fade time below.
        group.Alpha = 0;
        var wordmark = WidgetKit.Rect("Wordmark", fade.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1200, 130));
        WidgetKit.Localized(wordmark, TextKeys.APP_NAME, 104, Palette.Ink, bold: true);
        // Positions are centres measured from the top edge: the wordmark covers 55 to 185 units
        // down and the tagline 190 to 240, so a taller wordmark would run into it.
        var tagline = WidgetKit.Rect("Tagline", fade.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(1200, 50));
        WidgetKit.Localized(tagline, TextKeys.COVER_TAGLINE, 34, Palette.Cyan, bold: true);

        var view = fade.SceneObject.AddComponent<PolicyView>();
        view.transitionCanvas = group;
        view.transitionsDuration = FADE_IN_SECONDS;
        view.windowLandscape = Window("Landscape", fade.SceneObject, new Vector2(1240, 600), new Vector2(0, -110), mainHeight: 250, fontSize: 34);
        view.windowPortrait = Window("Portrait", fade.SceneObject, new Vector2(940, 960), new Vector2(0, -60), mainHeight: 500, fontSize: 44);

        var screen = UiSystem.For(scene.Host).ScreenSize;
        var manager = scene.CreateObject("PolicyManager").AddComponent<PolicyManager>();
        manager.textSource = DLocalizationManager.Instance;
        manager.view = view;
        // Only a window strictly taller than wide gets Portrait: 1080 by 1920 does, a square one
        // stays Landscape. This is not evaluated again here when the window is resized.
        manager.viewOrientation = screen.Y > screen.X ? PolicyViewOrientation.Portrait : PolicyViewOrientation.Landscape;
        manager.urlLink = AppAddresses.PrivacyPolicy(scene.Host);
        manager.typeStyle = PolicyTypeStyleEnum.Dark;
        manager.styles = [Style(canvas, PolicyTypeStyleEnum.Dark), Style(canvas, PolicyTypeStyleEnum.Light)];
    }

    /// <summary>
    /// Heights must leave room for the button. In landscape the text spans 160 to 410 units below
    /// the top and the button 446 to 554 of 600; in portrait the text ends at 660 and the button
    /// starts at 806 of 960. A larger mainHeight needs a taller size.
    /// </summary>
    private static PolicyWindow Window(string name, SceneObject parent, Vector2 size, Vector2 center, float mainHeight, float fontSize)
    {
        var rect = WidgetKit.Rect(name, parent, new Vector2(0.5f, 0.5f), center, size);
        var window = rect.SceneObject.AddComponent<PolicyWindow>();
        window.windowImage = rect.SceneObject.AddComponent<Image>();
        window.windowImage.Type = ImageType.Sliced;
        window.windowImage.RaycastTarget = false;

        var header = WidgetKit.Rect("Header", rect.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(size.X - 120, 70));
        window.headerText = Rich(header, fontSize * 1.5f, bold: true);

        var body = WidgetKit.Rect("MainText", rect.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -160 - mainHeight / 2), new Vector2(size.X - 140, mainHeight));
        window.mainText = Rich(body, fontSize, bold: false);
        window.mainText.Wrap = true;
        window.mainText.Alignment = TextAlignment.Top;
        // Rich turns pointer hits off, so they are turned on again here: the LinkOpener on this
        // same object needs the text to receive the click on a link.
        window.mainText.RaycastTarget = true;
        body.SceneObject.AddComponent<LinkOpener>();

        var ok = WidgetKit.Rect("OkButton", rect.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(380, 108));
        var okImage = ok.SceneObject.AddComponent<Image>();
        okImage.Type = ImageType.Sliced;
        window.okButton = ok.SceneObject.AddComponent<Button>();
        window.okButton.TargetGraphic = okImage;
        window.okButton.Colors = new ColorBlock(Vector4.One, new Vector4(1.1f, 1.1f, 1.15f, 1f), new Vector4(0.7f, 0.74f, 0.86f, 1f), new Vector4(0.4f, 0.42f, 0.5f, 0.7f));
        // The caption fills the button but takes no pointer hits, so a press on the words reaches
        // the button beneath.
        window.okText = Rich(WidgetKit.Fill("Caption", ok.SceneObject), 40, bold: true);
        // Hidden until the view picks its layout.
        rect.SceneObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// Gives a centred, single-line label that ignores the pointer; a caller wanting anything else,
    /// as the main text does, must override it afterwards.
    /// </summary>
    private static RichLabel Rich(LayoutRect rect, float size, bool bold)
    {
        var label = rect.SceneObject.AddComponent<RichLabel>();
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = TextAlignment.Center;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Anything other than Dark takes the light colours and sprites while keeping the type it was
    /// given, so a new enum value needs its own branch.
    /// </summary>
    private static PolicyViewStyle Style(SceneObject any, PolicyTypeStyleEnum type) => type == PolicyTypeStyleEnum.Dark
        ? new PolicyViewStyle
        {
            typeStyle = type,
            windowImageSprite = PopupKit.Picture(any, SpritePaths.POLICY_WINDOW_DARK),
            headerTextColor = Palette.Cyan,
            mainTextColor = Palette.Ink,
            hypertextColor = new Vector4(0f, 0.6f, 1f, 1f),
            okButtonSprite = PopupKit.Picture(any, SpritePaths.POLICY_BUTTON_DARK),
            okTextColor = Palette.Night,
        }
        : new PolicyViewStyle
        {
            typeStyle = type,
            windowImageSprite = PopupKit.Picture(any, SpritePaths.POLICY_WINDOW_LIGHT),
            headerTextColor = new Vector4(0.45f, 0.12f, 0.6f, 1f),
            mainTextColor = new Vector4(0.12f, 0.13f, 0.2f, 1f),
            hypertextColor = new Vector4(0f, 0.6f, 1f, 1f),
            okButtonSprite = PopupKit.Picture(any, SpritePaths.POLICY_BUTTON_LIGHT),
            okTextColor = Vector4.One,
        };
}
