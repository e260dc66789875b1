/*
 * Builds the two layers seen while the deck scene loads: an opaque cover with title and tagline,
 * and the indicator with a turning disc, progress bar and caption. Build returns the cover's
 * FadeGroup so that its caller can fade the cover. IndicatorTemplate wraps BuildIndicator, which
 * creates the disc and slider first and then hands both to a LoadingIndicator. Neither layer uses
 * a UiKit instance, so no picture here waits for the loader's binding step.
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

namespace Mixvelto.Scenes.Deck;

/// <summary>
/// The cover that hides the deck scene while it loads, and the indicator template the loader creates on it first. The
/// indicator exists before any sprite is loaded, so it takes its pictures straight from the resource store.
/// </summary>
internal static class LoadingCoverPart
{
    /// <summary>
    /// A record makes 33⅓ turns a minute, and 33⅓ × 360 / 60 = 200 degrees a second; the sign only
    /// sets the direction.
    /// </summary>
    private const float DISC_DEGREES_PER_SECOND = -200f;
    private static readonly Vector2 BarSize = new(760, 26);

    public static FadeGroup Build(SceneObject canvas)
    {
        var cover = UiKit.Fill("LoadingCover", canvas);
        // Alpha 1 makes the box fully opaque, so nothing of the half-built decks shows through.
        UiKit.Box(cover, new Vector4(0.02f, 0.025f, 0.05f, 1f));
        var title = UiKit.Rect("Title", cover.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(1200, 140));
        UiKit.Localized(title, TextKeys.APP_NAME, 120, UiKit.Ink, bold: true);
        var tagline = UiKit.Rect("Tagline", cover.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1200, 50));
        UiKit.Localized(tagline, TextKeys.COVER_TAGLINE, 34, UiKit.Cyan, bold: true);
        return cover.SceneObject.AddComponent<FadeGroup>();
    }

    public static SceneTemplate IndicatorTemplate() => new("LoadingIndicator", BuildIndicator);

    private static void BuildIndicator(SceneObject root)
    {
        var rect = root.AddComponent<LayoutRect>();
        rect.Stretch();
        var resources = root.Host.Resources;

        var waveRect = UiKit.Rect("Wave", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 300));
        var wave = waveRect.SceneObject.AddComponent<Image>();
        // If the store returns no picture, a plain white square turns in its place and loading
        // still shows movement.
        wave.Sprite = resources.Load<Sprite>(SpritePaths.DISC_EMPTY) ?? Image.WhiteSprite;
        wave.Color = new Vector4(0.45f, 0.9f, 1f, 1f);
        wave.RaycastTarget = false;
        // The disc turns at a record's 33⅓ turns a minute while the decks load.
        waveRect.SceneObject.AddComponent<Ui.RotateByZ>().delta = DISC_DEGREES_PER_SECOND;

        var bar = UiKit.Rect("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -260), BarSize);
        UiKit.Box(bar, new Vector4(0.1f, 0.12f, 0.2f, 1f)).RaycastTarget = false;
        var fill = UiKit.Fill("Fill", bar.SceneObject);
        UiKit.Box(fill, UiKit.Cyan).RaycastTarget = false;
        // The slider serves only as a progress bar: it has no handle, ignores the player, and
        // sizes the fill by a value from 0 to 1, so 0.5 fills half of the 760 units.
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.LeftToRight;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.FillRect = fill;
        slider.Interactable = false;

        var caption = UiKit.Rect("Caption", root, new Vector2(0.5f, 0.5f), new Vector2(0, -310), new Vector2(800, 40));
        UiKit.Localized(caption, TextKeys.LOADING_TEXT, 28, UiKit.DimInk, TextAlignment.Center);

        // The indicator is given the very objects built above, so replacing the disc or the slider
        // means assigning the new one here too.
        var indicator = root.AddComponent<LoadingIndicator>();
        indicator.activeWave = wave;
        indicator.progressSlider = slider;
        indicator.sliderDamping = 4f;
    }
}
