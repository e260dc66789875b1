namespace Mixvelto.Engine.Rendering;

/// <summary>
/// The smaller copies of a picture, each half the size of the one before (a mipmap chain), made by averaging 2 × 2
/// texels. Premultiplied alpha averages correctly as it stands. Drawing a picture far below its size from a level near
/// that size keeps fine detail (a disc's grooves) from shimmering as moiré under plain bilinear sampling.
/// </summary>
internal static class MipChain
{
    public static List<Texture> Build(Texture texture, int smallest)
    {
        var levels = new List<Texture>();
        var source = texture;
        while (source.Width / 2 >= smallest && source.Height / 2 >= smallest)
        {
            source = Halve(source);
            levels.Add(source);
        }
        return levels;
    }

    private static Texture Halve(Texture source)
    {
        var width = source.Width / 2;
        var height = source.Height / 2;
        var pixels = new byte[width * height * 4];
        var from = source.Pixels;
        var stride = source.Width * 4;
        for (var y = 0; y < height; y++)
        {
            var row = y * 2 * stride;
            for (var x = 0; x < width; x++)
            {
                var a = row + (x * 8);
                var o = ((y * width) + x) * 4;
                for (var c = 0; c < 4; c++)
                    pixels[o + c] = (byte)((from[a + c] + from[a + 4 + c] + from[a + stride + c] + from[a + stride + 4 + c] + 2) >> 2);
            }
        }
        return new Texture(width, height, pixels);
    }
}
