/*
 * Draws hand-built lists through the SDL renderer in a headless window and checks single pixels of
 * the result. Each test starts the runtime, creates the window and then the renderer on it, and
 * the using declarations dispose them in reverse. A frame goes through Draw, ReadPixels where
 * pixels are needed, and Present. The cases cover shapes and blending, transparent texels, the
 * texture cache and very large triangles.
 */
using System.Drawing;
using System.Numerics;
using Mixvelto.Desktop.Sdl;
using Mixvelto.Engine.Rendering;

namespace Mixvelto.Desktop.Tests;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(SdlCollection.NAME)]
public sealed class RendererTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Green = new(0, 1, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    [Fact]
    public void Known_draw_list_reads_back_with_colour_clip_rotation_vertex_colour_and_texture()
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, 200, 200);
        using var renderer = new SdlRenderer(window);
        var list = new DrawList { ClearColor = new Vector4(1, 1, 1, 1) };
        Quads.Add(list, new RectangleF(10, 10, 40, 40), Red);
        // A wide green quad clipped to a strip in its middle.
        Quads.Add(list, new RectangleF(60, 10, 100, 40), Green, clip: new Rectangle(100, 0, 20, 200));
        // A square turned by 45 degrees: a diamond whose tips stand 28 px from its centre.
        Quads.AddRotated(list, new Vector2(50, 120), 40, MathF.PI / 4, Blue);
        // Red on the left corners and blue on the right ones make a horizontal blend across 90 px.
        list.AddQuad(null, null,
            new DrawVertex(new Vector2(100, 100), Red, Vector2.Zero),
            new DrawVertex(new Vector2(190, 100), Blue, Vector2.Zero),
            new DrawVertex(new Vector2(190, 140), Blue, Vector2.Zero),
            new DrawVertex(new Vector2(100, 140), Red, Vector2.Zero));
        // A premultiplied half-transparent red texture, drawn at half vertex alpha: a quarter red over white.
        var texture = new Texture(2, 2, [.. Enumerable.Repeat<byte[]>([128, 0, 0, 128], 4).SelectMany(p => p)]);
        Quads.Add(list, new RectangleF(100, 160, 40, 30), new Vector4(1, 1, 1, 0.5f), texture);

        renderer.Draw(list);
        // Read before Present, because SDL does not promise to keep the back buffer's contents
        // after presenting.
        var frame = renderer.ReadPixels();
        renderer.Present();

        Assert.Equal((200, 200), (frame.Width, frame.Height));
        AssertPixel(frame, 30, 30, 255, 0, 0);
        AssertPixel(frame, 5, 5, 255, 255, 255);
        AssertPixel(frame, 110, 30, 0, 255, 0);
        // This pixel and the one at x = 130 lie inside the green quad (60 to 160) but outside its
        // clip (100 to 120), so the background must show.
        AssertPixel(frame, 80, 30, 255, 255, 255);
        AssertPixel(frame, 130, 30, 255, 255, 255);
        AssertPixel(frame, 50, 120, 0, 0, 255);
        // 24 px above the centre is inside the diamond's tip, but an unturned square would end at
        // 20.
        AssertPixel(frame, 50, 96, 0, 0, 255);
        // The offset (-18, -18) would be inside an unturned square. In the diamond |x| + |y| may
        // reach only about 28, and 36 is outside.
        AssertPixel(frame, 32, 102, 255, 255, 255);
        AssertPixel(frame, 102, 120, 250, 0, 5, tolerance: 12);
        // Half way along the blend, red and blue are equal. The tolerance is wider here because
        // the exact value depends on how the renderer interpolates.
        AssertPixel(frame, 145, 120, 128, 0, 128, tolerance: 12);
        AssertPixel(frame, 188, 120, 5, 0, 250, tolerance: 12);
        // Texture alpha 0.5 times vertex alpha 0.5 covers a quarter, so green and blue keep 255 *
        // 0.75 = 191 while red stays full.
        AssertPixel(frame, 120, 175, 255, 191, 191, tolerance: 6);
    }

    [Fact]
    public void Transparent_texels_leave_what_lies_behind_them()
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, 200, 200);
        using var renderer = new SdlRenderer(window);
        var list = new DrawList { ClearColor = new Vector4(0, 0, 0, 1) };
        // An opaque background of half blue, which must come through as 128 wherever the texture
        // above it is transparent.
        Quads.Add(list, new RectangleF(0, 0, 200, 200), new Vector4(0, 0, 0.5f, 1), new Texture(1, 1, [255, 255, 255, 255]));
        // Left half transparent, right half opaque white.
        var texture = new Texture(400, 134, [.. Enumerable.Range(0, 400 * 134).SelectMany(i => i % 400 < 200 ? new byte[] { 0, 0, 0, 0 } : new byte[] { 255, 255, 255, 255 })]);
        // Corners from the bottom left, as a flipped canvas hands them over: not the layout of a plain copy.
        list.AddQuad(texture, null,
            new DrawVertex(new Vector2(0, 200), Vector4.One, new Vector2(0, 1)),
            new DrawVertex(new Vector2(200, 200), Vector4.One, new Vector2(1, 1)),
            new DrawVertex(new Vector2(200, 0), Vector4.One, new Vector2(1, 0)),
            new DrawVertex(new Vector2(0, 0), Vector4.One, new Vector2(0, 0)));

        renderer.Draw(list);
        var frame = renderer.ReadPixels();
        renderer.Present();

        // The texture is squeezed from 400 to 200 px, so x = 20 samples near texel 40, which is
        // transparent, and x = 180 near texel 360, which is white.
        AssertPixel(frame, 20, 100, 0, 0, 128);
        AssertPixel(frame, 180, 100, 255, 255, 255);
    }

    [Fact]
    public void Textures_are_uploaded_once_per_version_and_freed_when_no_longer_drawn()
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, 64, 64);
        using var renderer = new SdlRenderer(window);
        var texture = new Texture(1, 1, [0, 0, 255, 255]);
        var list = new DrawList();
        Quads.Add(list, new RectangleF(0, 0, 64, 64), Vector4.One, texture);

        renderer.Draw(list);
        renderer.Present();
        // Changes the one texel from blue to red in place. MarkChanged then tells the renderer
        // that its uploaded copy is out of date.
        texture.Pixels[0] = 255;
        texture.Pixels[2] = 0;
        texture.MarkChanged();
        renderer.Draw(list);
        AssertPixel(renderer.ReadPixels(), 32, 32, 255, 0, 0);
        renderer.Present();
        // The new version replaced the old upload instead of adding a second one.
        Assert.Equal(1, renderer.CachedTextureCount);

        list.Clear();
        // Enough frames without the texture for the renderer to drop it; the count must stay above
        // the time an unused texture is kept.
        for (var i = 0; i < 302; i++)
        {
            renderer.Draw(list);
            renderer.Present();
        }
        Assert.Equal(0, renderer.CachedTextureCount);
    }

    /// <summary>
    /// Textured triangles a thousand pixels across, as a deck panel's middle or a turning disc make on 2560 × 1440 and
    /// 3840 × 2160 frames, are drawn whole: the quad's triangles in the order a nine-slice image emits them (bottom left
    /// first, which the software renderer does not take for a rectangle), and a quad turned by 30 degrees.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 0f)]
    [InlineData(3840, 2160, 0f)]
    [InlineData(3840, 2160, 30f)]
    public void Large_textured_triangles_are_drawn_whole_on_large_frames(int width, int height, float degrees)
    {
        SdlRuntime.Start(headless: true);
        using var window = new SdlWindow(headless: true, width, height);
        using var renderer = new SdlRenderer(window);
        var list = new DrawList { ClearColor = new Vector4(1, 1, 1, 1) };
        var texture = new Texture(720, 1000, [.. Enumerable.Repeat<byte[]>([0, 0, 255, 255], 720 * 1000).SelectMany(p => p)]);
        var center = new Vector2(width / 2f, height / 2f);
        // The quad's side is 0.7 of the frame height: 1008 px at 1440 and 1512 px at 2160.
        var half = height * 0.35f;
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        int Corner(float x, float y, float u, float v) =>
            list.AddVertex(new DrawVertex(center + Vector2.Transform(new Vector2(x, y), turn), Vector4.One, new Vector2(u, v)));
        // The triangle indices count from this vertex, so the other three corners must be added
        // right after it and in this order.
        var first = Corner(-half, half, 0.09f, 0.94f);
        Corner(-half, -half, 0.09f, 0.06f);
        Corner(half, -half, 0.91f, 0.06f);
        Corner(half, half, 0.91f, 0.94f);
        list.AddTriangles(texture, null, first, [0, 1, 2, 0, 2, 3]);

        renderer.Draw(list);
        var frame = renderer.ReadPixels();
        renderer.Present();

        // The centre and two of the corner points lie on the diagonal shared by both triangles,
        // where a seam would show. The other two points lie one in each triangle. All are turned
        // with the quad.
        foreach (var (x, y) in new[] { (0f, 0f), (-0.8f, -0.8f), (0.8f, 0.8f), (0.8f, -0.8f), (-0.8f, 0.8f) })
        {
            var at = center + Vector2.Transform(new Vector2(x * half, y * half), turn);
            AssertPixel(frame, (int)at.X, (int)at.Y, 0, 0, 255);
        }
    }

    /// <summary>
    /// Compares red, green and blue but not alpha. The small default tolerance absorbs rounding,
    /// such as 0.5 * 255 = 127.5.
    /// </summary>
    private static void AssertPixel(FrameImage frame, int x, int y, int r, int g, int b, int tolerance = 2)
    {
        var p = frame.PixelAt(x, y);
        Assert.True(Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"pixel ({x},{y}) is ({p.R},{p.G},{p.B}), expected ({r},{g},{b})");
    }
}
