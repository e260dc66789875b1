/*
 * Draws through a headless SDL window and renderer and checks what comes out. The UI tests follow
 * the same path: lay out, draw into the UI's draw list, hand that list to the renderer, present.
 * One test rebuilds the expected picture from the glyph atlas and compares it with the pixels read
 * back, and one counts managed bytes over repeated frames. The last skips the UI and fills a draw
 * list by hand, to see which part of a changed texture gets uploaded.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Desktop.Tests;

[Collection(SdlCollection.NAME)]
public sealed class TextRenderingTests
{
    [Theory]
    [InlineData(800, 600, 22f)]
    [InlineData(1024, 768, 13f)]
    [InlineData(1920, 1080, 28f)]
    public void Small_text_reaches_the_frame_pixel_for_pixel_as_its_glyphs_were_rasterised(int width, int height, float fontSize)
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, width, height);
        using var renderer = new SdlRenderer(window);
        var host = new FixedStepDriver().Host;
        host.MakeCurrent();
        var ui = UiSystem.For(host);
        ui.SetScreenSize(width, height);
        var canvas = ui.CreateCanvas(host.Scenes.ActiveScene, "canvas");
        // The (3.3, 1.7) vector is deliberately not whole pixels: the comparison below holds only
        // if the glyphs still land on the pixel grid.
        var rect = UiSystem.CreateObject("label", canvas.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(3.3f, 1.7f), new Vector2(400, 60));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = "BALANCE HOUSE · 124 BPM";
        label.FontSize = fontSize;
        label.Bold = true;
        ui.LayOut();
        ui.Draw();
        // Black matches the zeros that the expected picture starts from.
        ui.DrawList.ClearColor = new Vector4(0, 0, 0, 1);

        renderer.Draw(ui.DrawList);
        // Pixels are read before Present, because SDL does not keep the back buffer's contents
        // valid after it.
        var frame = renderer.ReadPixels();
        renderer.Present();

        // White text on black: each window pixel shows the atlas coverage of the glyphs over it, blended in order,
        // so no stroke is lost or smeared on the way (the fault of text scaled down from a larger rasterisation).
        var atlas = ui.Glyphs.Texture;
        var vertices = ui.DrawList.Vertices.ToArray();
        var expected = new float[width * height];
        // Four vertices make one quad. Quads are taken in list order, since overlapping glyphs
        // blend in that order.
        for (var q = 0; q < vertices.Length; q += 4)
        {
            var quad = vertices[q..(q + 4)];
            // Minimum and maximum over the corners give the rectangle whatever order the four
            // vertices come in.
            var topLeft = Whole(quad.Select(v => v.Position).Aggregate(Vector2.Min));
            var (right, bottom) = Whole(quad.Select(v => v.Position).Aggregate(Vector2.Max));
            // UVs run from 0 to 1, so scaling by the atlas size gives the first texel. From there
            // texels and window pixels advance one for one, which is the claim under test.
            var texel = Whole(quad.Select(v => v.Uv).Aggregate(Vector2.Min) * new Vector2(atlas.Width, atlas.Height));
            for (var y = 0; y < bottom - topLeft.Y; y++)
            {
                for (var x = 0; x < right - topLeft.X; x++)
                {
                    // Coverage is the alpha byte, the fourth of each pixel. In an atlas 256 wide,
                    // texel (11, 2) is at (2 * 256 + 11) * 4 + 3 = 2095.
                    var coverage = atlas.Pixels[((texel.Y + y) * atlas.Width + texel.X + x) * 4 + 3] / 255f;
                    ref var e = ref expected[(topLeft.Y + y) * width + topLeft.X + x];
                    // White drawn over what is there: coverage 0.5 over 0.5 gives 0.5 + 0.5 * 0.5
                    // = 0.75.
                    e = coverage + e * (1 - coverage);
                }
            }
        }
        var worst = 0f;
        // One colour byte per pixel is enough, as white on black keeps the colour channels equal.
        for (var i = 0; i < expected.Length; i++)
            worst = Math.Max(worst, Math.Abs(expected[i] * 255 - frame.Pixels[i * 4]));
        // An empty draw list would leave both pictures black and pass, so at least the 7 + 5 + 3 +
        // 3 letters and digits must have quads.
        Assert.True(vertices.Length >= 4 * 18);
        // The tolerance, in steps of 255, leaves room for rounding to whole bytes at each blend.
        Assert.InRange(worst, 0, 3.5f);
    }

    /// <summary>
    /// Rounds before the cast, which alone would truncate: 9.9999 has to become 10, not 9.
    /// </summary>
    private static (int X, int Y) Whole(Vector2 v) => ((int)MathF.Round(v.X), (int)MathF.Round(v.Y));

    [Fact]
    public void Drawing_a_steady_frame_of_text_and_pictures_allocates_nothing()
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, 320, 200);
        using var renderer = new SdlRenderer(window);
        var host = new FixedStepDriver().Host;
        host.MakeCurrent();
        var ui = UiSystem.For(host);
        ui.SetScreenSize(320, 200);
        var canvas = ui.CreateCanvas(host.Scenes.ActiveScene, "canvas");
        var picture = UiSystem.CreateObject("picture", canvas.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 500)).SceneObject.AddComponent<Image>();
        picture.Sprite = Sprite.FromTexture("picture", new Texture(2, 2, new byte[16]));
        var label = UiSystem.CreateObject("label", canvas.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80)).SceneObject.AddComponent<Label>();
        label.Text = "00:000";
        void Frame()
        {
            ui.LayOut();
            ui.Draw();
            renderer.Draw(ui.DrawList);
            renderer.Present();
        }
        // Warm-up frames pay the one-time costs, such as JIT compilation and first uploads, before
        // anything is measured.
        for (var i = 0; i < 30; i++)
            Frame();

        // The smallest of three windows counts: a one-off allocation by the runtime spoils one
        // window, while 24 bytes a frame would show as 1200 in each.
        var quietest = long.MaxValue;
        for (var window3 = 0; window3 < 3; window3++)
        {
            // This counter covers the calling thread only, so Frame has to do its work here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
                Frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void A_change_that_names_its_region_uploads_that_region_only()
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, 64, 64);
        using var renderer = new SdlRenderer(window);
        var texture = new Texture(4, 4, [.. Enumerable.Repeat<byte[]>([255, 0, 0, 255], 16).SelectMany(p => p)]);
        var list = new DrawList();
        Quads.Add(list, new RectangleF(0, 0, 64, 64), Vector4.One, texture);
        // The first draw gives the renderer a fully red copy, against which a partial upload can
        // be told apart.
        renderer.Draw(list);
        renderer.Present();

        // All 16 pixels turn green in memory, but only the left two columns are reported as
        // changed. Red remaining on the right proves the rest was not uploaded.
        for (var i = 0; i < 16; i++)
        {
            texture.Pixels[i * 4] = 0;
            texture.Pixels[i * 4 + 1] = 255;
        }
        texture.MarkChanged(new Rectangle(0, 0, 2, 4)); // a glyph drawn into the left half
        renderer.Draw(list);
        var frame = renderer.ReadPixels();
        renderer.Present();

        // Each texel covers 16 window pixels, so x = 8 and x = 56 are the centres of the first and
        // last columns, away from the colour edge at 32.
        Assert.Equal((0, 255), (frame.PixelAt(8, 32).R, frame.PixelAt(8, 32).G));
        Assert.Equal((255, 0), (frame.PixelAt(56, 32).R, frame.PixelAt(56, 32).G));
    }
}
