/*
 * Checks that the glyph atlas caches, pads, grows and restarts correctly. Cell copies a glyph's
 * coverage out of the atlas texture, so glyphs can be compared by content even when their place in
 * the texture has changed.
 */
using Mixvelto.Engine.Rendering.Text;

namespace Mixvelto.Engine.Tests.Ui;

public class GlyphAtlasTests
{
    /// <summary>
    /// Reads the alpha byte of the glyph's rectangle, row by row. The glyph's position must belong
    /// to the current texture, which is why the tests ask the atlas for it again after growth or a
    /// restart.
    /// </summary>
    private static byte[] Cell(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        var cell = new byte[glyph.Width * glyph.Height];
        for (var y = 0; y < glyph.Height; y++)
        {
            for (var x = 0; x < glyph.Width; x++)
                cell[y * glyph.Width + x] = atlas.Texture.Pixels[((glyph.Y + y) * atlas.Texture.Width + glyph.X + x) * 4 + 3];
        }
        return cell;
    }

    [Fact]
    public void A_glyph_is_rasterised_once_per_face_white_with_its_coverage_and_a_clear_edge()
    {
        using var atlas = new GlyphAtlas(FontLibrary.Shared);
        var face = atlas.Face(FontLibrary.Shared.Primary("DejaVu Sans", false), false, 14.1f);
        var e = atlas.Glyph(face, 'E');
        // 14.1 × 4 = 56.4 rounds to 56, which is 14.0, so both sizes share one face and its
        // glyphs.
        Assert.Same(face, atlas.Face(face.Typeface, false, 14f)); // sizes round to a quarter pixel
        Assert.Equal(e, atlas.Glyph(face, 'E'));
        Assert.Equal(1, atlas.RasterizedGlyphs);

        var cell = Cell(atlas, e);
        Assert.Contains(cell, a => a == 255); // hinted stems fill whole pixels
        for (var x = 0; x < e.Width; x++)
            Assert.True(cell[x] == 0 && cell[(e.Height - 1) * e.Width + x] == 0, "a glyph bleeds into its neighbour's cell");
        // The first inked texel in row order; dividing by the cell width gives its row and the
        // remainder its column. From these, p becomes the byte offset of its red channel in the
        // atlas.
        var i = Array.FindIndex(cell, a => a > 0);
        var p = ((e.Y + i / e.Width) * atlas.Texture.Width + e.X + i % e.Width) * 4;
        Assert.Equal([cell[i], cell[i], cell[i]], atlas.Texture.Pixels[p..(p + 3)]); // premultiplied white

        var space = atlas.Glyph(face, ' ');
        Assert.True(space.IsEmpty);
        Assert.True(space.Advance > 0);
        // A space has an advance but no picture, so asking for it does not count as a rasterised
        // glyph.
        Assert.Equal(1, atlas.RasterizedGlyphs);
    }

    [Fact]
    public void A_full_atlas_grows_keeping_its_glyphs_and_at_its_largest_starts_again()
    {
        using var atlas = new GlyphAtlas(FontLibrary.Shared, initialSize: 64, maxSize: 128);
        var face = atlas.Face(FontLibrary.Shared.Primary("DejaVu Sans", false), false, 24f);
        var first = atlas.Glyph(face, 'A');
        var firstCell = Cell(atlas, first);
        var generation = atlas.Generation;
        var c = 'B';
        // New characters are requested until the texture is enlarged. Growth must keep the
        // generation, since glyphs handed out earlier still count as present.
        while (atlas.Texture.Width == 64)
            atlas.Glyph(face, c++);
        Assert.Equal(128, atlas.Texture.Width);
        Assert.Equal(generation, atlas.Generation);
        Assert.Equal(firstCell, Cell(atlas, atlas.Glyph(face, 'A')));

        // c carries on from the first loop, because characters already in the atlas would take no
        // further room. At the largest size a full atlas raises the generation instead of its
        // width.
        while (atlas.Generation == generation)
            atlas.Glyph(face, c++);
        Assert.Equal(128, atlas.Texture.Width);
        var again = atlas.Glyph(face, 'A');
        Assert.Equal(firstCell, Cell(atlas, again));
    }
}
