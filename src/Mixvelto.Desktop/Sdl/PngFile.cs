using Mixvelto.Engine.Files;
using SkiaSharp;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// Writes a read-back frame as PNG, through a temporary file so a failed write leaves nothing behind. A window is
/// opaque, so the picture is too: the frame buffer's alpha (which blending may leave below 1 where transparent texels
/// were drawn) is not what anybody sees.
/// </summary>
public static class PngFile
{
    public static void Write(FrameImage image, string path)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("the frame could not be encoded as PNG");
        AtomicFile.Write(Path.GetFullPath(path), data.SaveTo);
    }
}
