using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Ui;
using SkiaSharp;

namespace Mixvelto.HouseServices.Overlay;

/// <summary>
/// A white rounded rectangle drawn once with SkiaSharp and nine-sliced, so one small texture makes boxes of any size
/// that keep their corners; the image's colour tints it. Main thread only.
/// </summary>
public static class RoundedBox
{
    private const int SIZE = 48;
    private const float RADIUS = 18f;

    private static Sprite? s_sprite;

    public static Sprite Sprite => s_sprite ??= Paint();

    /// <summary>A sliced rounded box of <paramref name="color"/> filling <paramref name="rect"/>.</summary>
    public static Image Add(LayoutRect rect, Vector4 color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static Sprite Paint()
    {
        var info = new SKImageInfo(SIZE, SIZE, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, SIZE, SIZE), RADIUS), paint);
        }
        var texture = new Texture(SIZE, SIZE, bitmap.GetPixelSpan().ToArray());
        var border = RADIUS + 2;
        return Sprite.FromTexture("RoundedBox", texture, border: new Vector4(border, border, border, border));
    }
}
