/*
 * Supplies the two layers seen during loading. Build makes an opaque, canvas-filling cover with
 * the title and tagline and returns its FadeGroup, through which the caller can fade the whole
 * cover. IndicatorTemplate describes a separate object with a turning disc, a progress bar and a
 * caption, whose pieces are handed to a LoadingIndicator at the end.
 */
using System.Numerics;
using Mixvelto.Content.Dictionary;
using Mixvelto.Content.Pictures;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Widgets;
using Mixvelto.Startup;
using Mixvelto.Ui;

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The cover that hides the deck scene while it loads, and the indicator template the loader creates on it first. The
/// indicator exists before any sprite is loaded, so it takes its pictures straight from the resource store.
/// </summary>
internal static class LoadingCoverPart
{
    /// <summary>
    /// 33⅓ turns a minute is 33⅓ × 360 / 60 = 200 degrees a second; the sign only sets the
    /// direction.
    /// </summary>
    private const float DISC_DEGREES_PER_SECOND = -200f;
    private static readonly Vector2 BarSize = new(760, 26);

    public static FadeGroup Build(SceneObject canvas)
    {
        var cover = WidgetKit.Fill("LoadingCover", canvas);
        WidgetKit.Box(cover, new Vector4(0.02f, 0.025f, 0.05f, 1f));
        var title = WidgetKit.Rect("Title", cover.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(1200, 140));
        WidgetKit.Localized(title, TextKeys.APP_NAME, 120, Palette.Ink, bold: true);
        var tagline = WidgetKit.Rect("Tagline", cover.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1200, 50));
        WidgetKit.Localized(tagline, TextKeys.COVER_TAGLINE, 34, Palette.Cyan, bold: true);
        // The group sits on the cover's root, so its alpha acts on the backdrop and both texts
        // together.
        return cover.SceneObject.AddComponent<FadeGroup>();
    }

    public static SceneTemplate IndicatorTemplate() => new("LoadingIndicator", BuildIndicator);

    private static void BuildIndicator(SceneObject root)
    {
        var rect = root.AddComponent<LayoutRect>();
        rect.Stretch();
        var resources = root.Host.Resources;

        // Everything is offset from the screen's centre: the disc ends at y -190, the bar covers
        // -247 to -273 and the caption -290 to -330. Enlarging one piece means checking the next
        // one down.
        var waveRect = WidgetKit.Rect("Wave", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 300));
        var wave = waveRect.SceneObject.AddComponent<Image>();
        // If the disc picture can't be loaded, a plain white sprite with the same tint takes its
        // place, so the indicator still has something to turn.
        wave.Sprite = resources.Load<Sprite>(SpritePaths.DISC_EMPTY) ?? Image.WhiteSprite;
        wave.Color = new Vector4(0.45f, 0.9f, 1f, 1f);
        wave.RaycastTarget = false;
        // The disc turns at a record's 33⅓ turns a minute while the decks load.
        waveRect.SceneObject.AddComponent<Ui.RotateByZ>().delta = DISC_DEGREES_PER_SECOND;

        var bar = WidgetKit.Rect("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -260), BarSize);
        WidgetKit.Box(bar, new Vector4(0.1f, 0.12f, 0.2f, 1f)).RaycastTarget = false;
        var fill = WidgetKit.Fill("Fill", bar.SceneObject);
        WidgetKit.Box(fill, Palette.Cyan).RaycastTarget = false;
        // The slider serves only as a progress display: its range is 0 to 1, so progress must be
        // given as a fraction, and it is not interactable, so the player can't drag it.
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.LeftToRight;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.FillRect = fill;
        slider.Interactable = false;

        var caption = WidgetKit.Rect("Caption", root, new Vector2(0.5f, 0.5f), new Vector2(0, -310), new Vector2(800, 40));
        WidgetKit.Localized(caption, TextKeys.LOADING_TEXT, 28, Palette.DimInk, TextAlignment.Center);

        // Added last because it needs the wave image and the slider built above.
        var indicator = root.AddComponent<LoadingIndicator>();
        indicator.activeWave = wave;
        indicator.progressSlider = slider;
        indicator.sliderDamping = 4f;
    }
}
