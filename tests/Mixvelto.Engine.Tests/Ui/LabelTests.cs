/*
 * Lays out and draws labels in a UI fixture, then inspects the layout, the draw list and the glyph
 * atlas. Tests make a label with Text, change it and call Refresh; only after that do Layout,
 * Texture and the vertices show the change. LayoutCount tells whether a change cost a new layout
 * or only new vertices. At the fixture's default window one canvas unit is one pixel, so a font
 * size of 40 is also 40 pixels.
 */
using System.Numerics;
using Mixvelto.Engine.Rendering.Text;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Engine.Tests.Ui;

public class LabelTests
{
    /// <summary>
    /// Makes a label of the wanted kind in a box of the given size, at font size 40. Nothing is
    /// laid out until the test calls Refresh.
    /// </summary>
    private static T Text<T>(UiFixture ui, string text, Vector2 size) where T : TextGraphic, new()
    {
        var label = ui.Box("text", Vector2.Zero, size).SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = 40;
        return label;
    }

    /// <summary>
    /// Counts the pixels whose fourth byte, the alpha, is not zero. The texture is the atlas shared
    /// by the UI's labels, so the count speaks for one label only while no other text is drawn.
    /// Texture is null before the first layout and for an empty text.
    /// </summary>
    private static int InkedPixels(TextGraphic label) =>
        Enumerable.Range(0, label.Texture!.Pixels.Length / 4).Count(i => label.Texture.Pixels[i * 4 + 3] > 0);

    [Fact]
    public void A_label_lays_out_once_and_again_only_when_what_it_shows_changes()
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, "Play", new Vector2(300, 60));
        ui.Refresh();
        Assert.Equal(1, label.LayoutCount);
        Assert.Same(ui.Ui.Glyphs.Texture, label.Texture);
        Assert.True(InkedPixels(label) > 50);
        Assert.Equal(4 * 4, ui.Ui.DrawList.VertexCount); // a quad a glyph
        label.Color = new Vector4(1, 0, 0, 0.5f); // tinted by vertex colour: no new layout
        // Setting the text it already has must not cost a layout either.
        label.SetText("Play");
        ui.Refresh();
        ui.Refresh();
        Assert.Equal(1, label.LayoutCount);
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), ui.Ui.DrawList.Vertices[0].Color);
        label.SetText("Pause".AsSpan());
        ui.Refresh();
        Assert.Equal("Pause", label.Text);
        label.FontSize = 20;
        ui.Refresh();
        // One layout at first, one for "Pause" and one for the new font size.
        Assert.Equal(3, label.LayoutCount);
        label.Text = "";
        ui.Refresh();
        Assert.Null(label.Texture);
        Assert.Equal(0, ui.Ui.DrawList.VertexCount);
    }

    /// <summary>
    /// Escapes are resolved once only: in the last case &amp;amp;amp; becomes an ampersand, and the
    /// "lt;" behind it is not read again as part of a new escape.
    /// </summary>
    [Theory]
    [InlineData("Drum &amp; Bass", "Drum & Bass")]
    [InlineData("&lt;b&gt;bold&lt;/b&gt;", "<b>bold</b>")]
    [InlineData("a &amp;lt; b", "a &lt; b")]
    public void Escaped_characters_show_as_themselves_and_never_as_markup(string text, string shown)
    {
        var ui = new UiFixture();
        var plain = Text<Label>(ui, text, new Vector2(600, 60));
        var rich = Text<RichLabel>(ui, text, new Vector2(600, 60));
        ui.Refresh();
        // A text may be split over several runs, so they are joined before comparing.
        Assert.Equal(shown, string.Concat(plain.Layout!.Runs.Select(r => r.Text)));
        Assert.Equal(shown, string.Concat(rich.Layout!.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_alignment_moves_the_lines()
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, "one two three four five six", new Vector2(200, 400));
        label.Alignment = TextAlignment.TopRight;
        ui.Refresh();
        Assert.True(label.Layout!.LineCount >= 3);
        // Right alignment puts the right edge of each run near the box's 200, with half a pixel
        // allowed beyond it for rounding.
        Assert.All(label.Layout.Runs, r => Assert.InRange(r.X + r.Width, 150, 200.5f));
        label.Wrap = false;
        ui.Refresh();
        Assert.Equal(1, label.Layout.LineCount);
    }

    /// <summary>The ink of every drawn glyph, pixels from the box's top left: its atlas cell less the cell's pixel of padding.</summary>
    private static (float Left, float Top, float Right, float Bottom) Ink(TextLayout layout)
    {
        // Spaces and empty glyphs leave no ink and are dropped. Min and Max throw on an empty
        // list, so the layout needs at least one drawn glyph.
        var drawn = layout.Glyphs.ToArray().Where(g => g.Drawn && !g.Glyph.IsEmpty).ToList();
        // The padding is taken off on both sides: a cell at X 10 with Left 0 and Width 12 has its
        // ink from 11 to 21.
        return (drawn.Min(g => g.X + g.Glyph.Left + 1), drawn.Min(g => g.Baseline + g.Glyph.Top + 1),
            drawn.Max(g => g.X + g.Glyph.Left + g.Glyph.Width - 1), drawn.Max(g => g.Baseline + g.Glyph.Top + g.Glyph.Height - 1));
    }

    /// <summary>
    /// An expected size of 0 means that the exact size is not pinned; the test then checks that the
    /// text shrank, stayed above its floor and fits.
    /// </summary>
    [Theory]
    [InlineData("Play", 300, 60, false, 20, 40)] // fits: keeps its size
    [InlineData("Trava de tom", 150, 60, false, 20, 0)] // one line too wide: smaller
    [InlineData("Тональность", 150, 60, false, 20, 0)]
    [InlineData("one two three four five six seven eight", 200, 100, true, 16, 0)] // wrapped too tall: smaller
    [InlineData("Kopfhörerverstärkerausgang", 150, 60, false, 30, 30)] // stops at its floor
    public void A_text_too_long_for_its_box_is_set_smaller_down_to_its_floor_and_then_fits(string text, float width, float height, bool wrap, float floor, float expectedSize)
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, text, new Vector2(width, height));
        label.Wrap = wrap;
        label.MinFontSize = floor;
        ui.Refresh();

        var layout = label.Layout!;
        // A text stopped at its floor may still be too wide, so for pinned sizes the fit is not
        // checked.
        if (expectedSize > 0)
            Assert.Equal(expectedSize, label.PixelSize);
        else
        {
            // The upper bound lies below the label's own 40, so a text that did not shrink fails
            // here.
            Assert.InRange(label.PixelSize, floor, 39);
            var ink = Ink(layout);
            Assert.True(ink.Left >= -1 && ink.Right <= width + 1 && ink.Top >= -1 && ink.Bottom <= height + 1, $"ink {ink} leaves {width}x{height} at {label.PixelSize} px");
            Assert.True(layout.FitsIn(width, height));
            // Given room again, it is laid out anew at its own size.
            label.Rect.SizeDelta = new Vector2(width * 3, height * 3);
            ui.Refresh();
            Assert.Equal(40, label.PixelSize);
        }
    }

    /// <summary>
    /// U+0378 is not assigned to any character, so it serves as the one glyph that is missing
    /// everywhere.
    /// </summary>
    [Theory]
    [InlineData("Latin text", 0)]
    [InlineData("Кириллица", 0)]
    [InlineData("中文字符", 0)]
    [InlineData("ひらがなカタカナ", 0)]
    [InlineData("a\u0378b", 1)]
    public void Every_script_finds_a_font_and_a_glyph_no_font_has_becomes_a_visible_box(string text, int missing)
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, text, new Vector2(800, 80));
        ui.Refresh();
        Assert.Equal(missing, label.Layout!.MissingGlyphCount);
        Assert.True(InkedPixels(label) > 20);
    }

    [Fact]
    public void Rich_labels_bake_colours_and_answer_which_link_lies_under_a_point()
    {
        var ui = new UiFixture();
        var label = Text<RichLabel>(ui, "Read the <link=privacy><#0099ff>privacy policy</color></link> now", new Vector2(1000, 60));
        label.Wrap = false;
        ui.Refresh();
        var link = Assert.Single(label.Layout!.Links);
        Assert.Equal("privacy", link.LinkId);
        var screen = label.Rect.ScreenRect;
        // Link edges are measured from the box's top left downwards, while screen coordinates grow
        // upwards, so the vertical middle is subtracted from YMax.
        var middleOfLink = new Vector2(screen.XMin + (link.Left + link.Right) / 2, screen.YMax - (link.Top + link.Bottom) / 2);
        Assert.Equal("privacy", label.FindLinkAt(middleOfLink));
        // The first point is at the height of the link but over the words before it, the second
        // lies right of the box.
        Assert.Null(label.FindLinkAt(new Vector2(screen.XMin + 5, middleOfLink.Y)));
        Assert.Null(label.FindLinkAt(new Vector2(screen.XMax + 50, middleOfLink.Y)));
        var blue = label.Layout.Runs.Single(r => r.Text == "privacy policy");
        Assert.Equal(new Vector4(0, 0x99 / 255f, 1, 1), blue.Color);
        Assert.Equal(1, label.LayoutCount);
        // Alpha goes into the vertex colours, so the colour from the markup keeps its red, green
        // and blue and no new layout is made.
        label.Alpha = 0.3f;
        ui.Refresh();
        Assert.Equal(1, label.LayoutCount);
        Assert.Contains(ui.Ui.DrawList.Vertices.ToArray(), v => v.Color == new Vector4(0, 0x99 / 255f, 1, 0.3f));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void Text_is_set_at_the_pixel_size_it_is_drawn_at_with_every_glyph_on_whole_pixels(int width, int height)
    {
        var ui = new UiFixture(width, height);
        // Size and position are deliberately off whole pixels, so the glyphs land on the pixel
        // grid only if the text code puts them there.
        var label = Text<Label>(ui, "BALANCE HOUSE 01:23", new Vector2(701.3f, 57.7f));
        label.FontSize = 28;
        label.Rect.AnchoredPosition = new Vector2(13.37f, -7.21f);
        ui.Refresh();

        var scale = ui.Canvas.ScaleFactor;
        // The face may differ from the scaled font size by an eighth of a pixel at most.
        Assert.All(label.Layout!.Glyphs.ToArray(), g => Assert.InRange(g.Face!.PixelSize, 28 * scale - 0.125f, 28 * scale + 0.125f));
        var vertices = ui.Ui.DrawList.Vertices.ToArray();
        var atlas = label.Texture!;
        Assert.Equal(17 * 4, vertices.Length); // a quad a letter; spaces draw nothing
        for (var q = 0; q < vertices.Length; q += 4)
        {
            // Four vertices in a row make one glyph's quad. Taking the largest and smallest corner
            // gives its size whatever order the corners come in.
            var quad = vertices[q..(q + 4)];
            Assert.All(quad, v => Assert.Equal(v.Position, new Vector2(MathF.Round(v.Position.X), MathF.Round(v.Position.Y)), new ApproximateVector(1e-3f)));
            // One texel a window pixel, so nothing is resampled.
            var size = quad.Select(v => v.Position).Aggregate(Vector2.Max) - quad.Select(v => v.Position).Aggregate(Vector2.Min);
            // Texture coordinates run from 0 to 1, so multiplying by the atlas size turns them
            // into texels.
            var texels = (quad.Select(v => v.Uv).Aggregate(Vector2.Max) - quad.Select(v => v.Uv).Aggregate(Vector2.Min)) * new Vector2(atlas.Width, atlas.Height);
            Assert.Equal(size, texels, new ApproximateVector(1e-2f));
        }
    }

    [Fact]
    public void A_new_window_scale_lays_the_text_out_once_more_at_its_new_pixel_size()
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, "BALANCE", new Vector2(300, 60));
        ui.Refresh();
        Assert.Equal(40f, label.Layout!.Glyphs[0].Face!.PixelSize);

        // Half of 1920 by 1080 in both directions, so the scale is 0.5 and the 40 pixel face
        // becomes one of 20. The second Refresh must not add a layout.
        ui.Ui.SetScreenSize(960, 540);
        ui.Refresh();
        ui.Refresh();

        Assert.Equal(2, label.LayoutCount);
        Assert.Equal(20f, label.Layout!.Glyphs[0].Face!.PixelSize);
    }

    [Fact]
    public void A_shadow_draws_the_glyphs_first_moved_and_darkened_then_the_text_over_them()
    {
        var ui = new UiFixture();
        var label = Text<Label>(ui, "Palm", new Vector2(300, 60));
        label.Color = new Vector4(1, 1, 1, 0.8f);
        label.SceneObject.AddComponent<Shadow>().Distance = new Vector2(2, -2);
        ui.Refresh();

        var vertices = ui.Ui.DrawList.Vertices.ToArray();
        var indices = ui.Ui.DrawList.Indices.ToArray();
        // Shadow and text, four glyphs each, four vertices a glyph: 32 in all, the shadow's in the
        // first half.
        Assert.Equal(2 * 4 * 4, vertices.Length);
        var half = vertices.Length / 2;
        for (var i = 0; i < half; i++)
        {
            // Window pixels grow downwards: 2 units down and right at the 1080p scale of 1.
            Assert.Equal(vertices[half + i].Position + new Vector2(2, 2), vertices[i].Position);
            // Black at 0.4, which is half of the label's own alpha of 0.8.
            Assert.Equal(new Vector4(0, 0, 0, 0.4f), vertices[i].Color);
            Assert.Equal(new Vector4(1, 1, 1, 0.8f), vertices[half + i].Color);
        }
        // Indices are drawn in order, so the first half of them may refer only to shadow vertices,
        // or the shadow would cover the text.
        Assert.All(indices[..(indices.Length / 2)], k => Assert.True(k < half, "the shadow is drawn over the text"));
    }

    [Fact]
    public void A_copied_label_keeps_its_text_when_the_original_changes_its_characters()
    {
        var ui = new UiFixture();
        var original = Text<Label>(ui, "", new Vector2(300, 60));
        original.SetText("01:23");
        ui.Refresh();
        var copy = Engine.Scenes.SceneObject.Instantiate(original.SceneObject, ui.Canvas.SceneObject).GetComponent<Label>()!;

        // The new text is as long as the old one, so a copy that shared the original's characters
        // would now show 45:67.
        original.SetText("45:67");
        ui.Refresh();

        Assert.Equal("01:23", copy.Text);
        Assert.Equal(5, copy.Layout!.Glyphs.Length);
        Assert.Equal("45:67", string.Concat(original.Layout!.Runs.Select(r => r.Text)));
        Assert.Equal("01:23", string.Concat(copy.Layout.Runs.Select(r => r.Text)));
    }

    /// <summary>
    /// Compares positions by distance, with the tolerance itself still counting as equal, because
    /// the layout's float arithmetic does not hit whole numbers exactly.
    /// </summary>
    private sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have the same hash, and no rounding can promise that
        /// for two near ones, so all share a single value.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
