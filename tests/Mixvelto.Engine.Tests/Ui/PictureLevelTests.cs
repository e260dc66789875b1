using System.Numerics;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Engine.Tests.Ui;

public class PictureLevelTests
{
    /// <summary>One-texel black and white stripes: the finest detail a picture can hold.</summary>
    private static Texture Stripes(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var white = (byte)(i % size % 2 == 0 ? 255 : 0);
            pixels[i * 4] = pixels[(i * 4) + 1] = pixels[(i * 4) + 2] = white;
            pixels[(i * 4) + 3] = 255;
        }
        return new Texture(size, size, pixels);
    }

    [Fact]
    public void Each_level_is_half_the_one_before_and_averages_its_texels_so_stripes_become_an_even_grey()
    {
        var texture = Stripes(64);
        texture.BuildLevels(smallest: 8);

        Assert.Equal([32, 16, 8], texture.Levels.Select(l => l.Width));
        Assert.Equal([32, 16, 8], texture.Levels.Select(l => l.Height));
        Assert.All(texture.Levels, level => Assert.All(level.Pixels.Where((_, i) => i % 4 != 3), p => Assert.Equal(128, p)));
        Assert.All(texture.Levels, level => Assert.All(level.Pixels.Where((_, i) => i % 4 == 3), p => Assert.Equal(255, p)));
    }

    [Theory]
    [InlineData(2f, 64)]
    [InlineData(1f, 64)]
    [InlineData(0.6f, 64)]
    [InlineData(0.5f, 32)]
    [InlineData(0.3f, 32)]
    [InlineData(0.2f, 16)]
    [InlineData(0.01f, 8)]
    [InlineData(float.NaN, 64)]
    public void The_level_drawn_is_the_smallest_still_as_large_as_the_picture_is_shown(float scale, int width)
    {
        var texture = Stripes(64);
        texture.BuildLevels(smallest: 8);
        Assert.Equal(width, texture.LevelFor(scale).Width);
    }

    [Theory]
    [InlineData(ImageType.Simple, 64f, 64)]
    [InlineData(ImageType.Simple, 20f, 32)]
    [InlineData(ImageType.Simple, 14f, 16)]
    [InlineData(ImageType.Sliced, 64f, 16)]
    public void An_image_shown_below_its_size_draws_from_a_smaller_level(ImageType type, float shown, int drawnWidth)
    {
        // On a 960 × 540 screen a canvas unit is half a pixel, so the image is shown <shown> pixels wide; the sprite
        // has two texels a unit, so its nine-slice borders are drawn at a quarter of their texels whatever its size.
        var ui = new UiFixture(960, 540);
        var texture = Stripes(64);
        texture.BuildLevels(smallest: 8);
        var image = ui.ImageBox("img", Vector2.Zero, new Vector2(shown * 2, shown * 2));
        image.Sprite = Sprite.FromTexture("stripes", texture, 2f, new Vector4(8));
        image.Type = type;

        ui.Refresh();

        Assert.Equal(drawnWidth, Assert.Single(ui.Ui.DrawList.Batches).Texture!.Width);
    }
}
