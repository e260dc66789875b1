using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// Small builders for the deck screen's widgets. Positions are canvas units (y up) relative to the parent's anchor;
/// pictures are linked to loaded sprites through the sub-tree's resource provider, so they appear in the loader's
/// binding step.
/// </summary>
internal sealed class UiKit(ResourceProvider? provider)
{
    /// <summary>An image showing the loaded sprite at <paramref name="spritePath"/> (none: a plain colour box).</summary>
    public Image Picture(LayoutRect rect, string? spritePath, Vector4? color = null, ImageType type = ImageType.Simple)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = type;
        image.Color = color ?? Vector4.One;
        if (spritePath is null)
            image.Sprite = Image.WhiteSprite;
        else
            provider?.imageLinks.Add(new ResourceProvider.ImageLink(image, spritePath));
        return image;
    }

    /// <summary>A square button on a pad plate that tints when pressed; the plate is the hit area.</summary>
    public Button PlateButton(string name, SceneObject parent, Vector2 position, float size)
    {
        var rect = WidgetKit.Rect(name, parent, Vector2.Zero, position, new Vector2(size, size));
        var plate = Picture(rect, Content.Pictures.SpritePaths.PAD_OFF, new Vector4(0.75f, 0.8f, 0.95f, 1f), ImageType.Sliced);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Colors = new ColorBlock(Vector4.One, new Vector4(1.08f, 1.08f, 1.12f, 1f), new Vector4(0.65f, 0.7f, 0.85f, 1f), new Vector4(0.4f, 0.42f, 0.5f, 0.7f));
        return button;
    }

    /// <summary>An icon centred on a button, not taking pointer hits itself.</summary>
    public SceneObject Icon(SceneObject parent, string name, string sprite, Vector4 color, float buttonSize, float share = 0.6f)
    {
        var rect = WidgetKit.Rect(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(buttonSize * share, buttonSize * share));
        Picture(rect, sprite, color).RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// A panel over the deck with a header bar holding its title (a dictionary key; none leaves the title for its
    /// owner to fill), hidden at first: alpha 0, not interactable, not blocking input. Shown, it is opaque: the deck's
    /// lit buttons and disc under it would show through a panel of glass.
    /// </summary>
    public static FadeGroup Popup(string name, SceneObject parent, Vector2 center, Vector2 size, string? titleKey, Vector4 accent)
    {
        var rect = WidgetKit.Rect(name, parent, Vector2.Zero, center, size);
        WidgetKit.Box(rect, Palette.Shade with { W = 1f });
        var header = WidgetKit.Rect("Header", rect.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -DeckLayout.POPUP_HEADER_HEIGHT / 2), new Vector2(size.X, DeckLayout.POPUP_HEADER_HEIGHT));
        WidgetKit.Box(header, new Vector4(0.09f, 0.1f, 0.17f, 1f)).RaycastTarget = false;
        var rule = WidgetKit.Rect("Rule", header.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 1.5f), new Vector2(size.X, 3));
        WidgetKit.Box(rule, accent with { W = 0.8f }).RaycastTarget = false;
        var heading = WidgetKit.Rect("Title", header.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 160, 44));
        if (titleKey is null)
            WidgetKit.Text(heading, "", 30, accent, bold: true);
        else
            WidgetKit.Localized(heading, titleKey, 30, accent, bold: true);
        var group = rect.SceneObject.AddComponent<FadeGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksInput = false;
        return group;
    }

    /// <summary>A slider with a groove, a lit fill and a handle, running along <paramref name="direction"/>.</summary>
    public Slider Slider(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, SliderDirection direction,
        float min, float max, Vector4 accent, string handlePath)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var rect = WidgetKit.Rect(name, parent, anchor, position, size);
        var grooveThickness = vertical ? size.X * 0.28f : size.Y * 0.28f;
        var groove = WidgetKit.Rect("Groove", rect.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero,
            vertical ? new Vector2(grooveThickness, size.Y) : new Vector2(size.X, grooveThickness));
        var grooveImage = Picture(groove, Content.Pictures.SpritePaths.SLIDER_TRACK, new Vector4(0.7f, 0.75f, 0.9f, 1f), ImageType.Sliced);
        grooveImage.RaycastTarget = true;
        var fillArea = WidgetKit.Fill("FillArea", groove.SceneObject);
        var fill = WidgetKit.Fill("Fill", fillArea.SceneObject);
        var fillImage = Picture(fill, Content.Pictures.SpritePaths.SLIDER_FILL, accent, ImageType.Sliced);
        fillImage.RaycastTarget = false;
        var handleArea = WidgetKit.Fill("HandleArea", rect.SceneObject);
        // The slider stretches its handle across the strip, so only the size along the travel is set: a vertical
        // fader takes a flat cap, a horizontal slider a round knob as long as the strip is tall.
        var handleSize = vertical ? new Vector2(0, size.X * 0.58f) : new Vector2(size.Y, 0);
        var handle = WidgetKit.Rect("Handle", handleArea.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, handleSize);
        var handleImage = Picture(handle, handlePath);
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        // The whole strip takes the pointer, not only the thin groove.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Sprite = Image.WhiteSprite;
        hit.Color = new Vector4(1, 1, 1, 0.001f);
        return slider;
    }
}
