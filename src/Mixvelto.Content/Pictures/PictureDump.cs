/*
 * Exports the picture book for viewing. WriteAll draws the book once, writes each sprite through
 * WritePng, then lays the same sprites out in three contact sheets chosen by path prefix.
 * WriteSheet composes a sheet from the textures' pixels in memory, not from the PNG files. Both
 * writers treat texture pixels as premultiplied RGBA, as PictureBook makes them, and save through
 * AtomicFile.
 */
using System.Runtime.InteropServices;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Rendering;
using SkiaSharp;

namespace Mixvelto.Content.Pictures;

/// <summary>Writes pictures as PNG files, for looking at them outside the game.</summary>
public static class PictureDump
{
    /// <summary>
    /// Every picture of the book, named after its path, and contact sheets of them on the game's night ground
    /// (sheet-discs, sheet-covers, sheet-interface); returns how many pictures were written.
    /// </summary>
    public static int WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var sprites = PictureBook.DrawAll();
        // Slashes become underscores to keep all files in one folder: Sprites/Pads/On is written
        // as Sprites_Pads_On.png.
        foreach (var (path, sprite) in sprites)
            WritePng(sprite.Texture, Path.Combine(folder, path.Replace('/', '_') + ".png"));
        WriteSheet(sprites.Where(s => s.Key.StartsWith("Sprites/Disc/", StringComparison.Ordinal)).Select(s => s.Value), 6, 0.5f, Path.Combine(folder, "sheet-discs.png"));
        WriteSheet(sprites.Where(s => s.Key.StartsWith("Sprites/Collection/", StringComparison.Ordinal)).Select(s => s.Value), 6, 0.6f, Path.Combine(folder, "sheet-covers.png"));
        // Takes whatever the two prefixes above leave over, so pictures under a new prefix appear
        // here without a change. The empty disc and the own-music cover carry those prefixes and
        // go to the other sheets.
        WriteSheet(sprites.Where(s => !s.Key.StartsWith("Sprites/Disc/", StringComparison.Ordinal) && !s.Key.StartsWith("Sprites/Collection/", StringComparison.Ordinal)).Select(s => s.Value), 7, 0.5f, Path.Combine(folder, "sheet-interface.png"));
        return sprites.Count;
    }

    private static void WriteSheet(IEnumerable<Sprite> sprites, int columns, float scale, string file)
    {
        // The sequence is listed once because it is measured, counted and indexed below. It must
        // not be empty, as Max throws then.
        var list = sprites.ToList();
        // Square cells sized for the longest side of any sprite, plus 16 pixels of spacing. With a
        // 1000 pixel deck panel at scale 0.5 a cell is 516.
        var cell = (int)(list.Max(s => Math.Max(s.Texture.Width, s.Texture.Height)) * scale) + 16;
        // Rounds up so that a part-filled last row counts: 15 sprites in 7 columns give (15 + 6) /
        // 7 = 3 rows.
        var rows = (list.Count + columns - 1) / columns;
        var info = new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var sheet = new SKBitmap(info);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Neon.Night);
            for (var i = 0; i < list.Count; i++)
            {
                var texture = list[i].Texture;
                using var image = SKImage.FromPixelCopy(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul), texture.Pixels);
                var width = texture.Width * scale;
                var height = texture.Height * scale;
                // Column times cell, then half the unused space to centre the sprite. A deck panel
                // scaled to 360 × 500 in a cell of 516 gets 78 pixels at each side and 8 above and
                // below.
                var x = i % columns * cell + (cell - width) / 2;
                var y = i / columns * cell + (cell - height) / 2;
                canvas.DrawImage(image, new SKRect(x, y, x + width, y + height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        AtomicFile.Write(file, data.SaveTo);
    }

    /// <summary>Writes one picture through an <see cref="AtomicFile"/>; <paramref name="link"/> says what a link at its name gets.</summary>
    public static void WritePng(Texture texture, string file, LinkAtTarget link = LinkAtTarget.Refuse)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // The length comes from the array and Marshal.Copy does not check the target, so Pixels
        // must hold exactly width × height × 4 bytes, rows without padding.
        Marshal.Copy(texture.Pixels, 0, bitmap.GetPixels(), texture.Pixels.Length);
        // PNG stores straight alpha; Skia converts because the bitmap is declared premultiplied. A
        // wrong alpha type would darken the soft edges.
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        AtomicFile.Write(file, data.SaveTo, link);
    }
}
