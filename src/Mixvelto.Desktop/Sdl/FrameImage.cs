namespace Mixvelto.Desktop.Sdl;

/// <summary>A frame read back from the renderer: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed record FrameImage(int Width, int Height, byte[] Pixels)
{
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
