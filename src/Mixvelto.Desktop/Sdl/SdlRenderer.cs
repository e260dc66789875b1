using System.Drawing;
using System.Numerics;
using Mixvelto.Engine.Rendering;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// Draws a frame's draw list with SDL's renderer: one geometry call per batch, with its texture and clip rectangle.
/// Everything is blended with straight alpha, as the draw list's vertex colours are; textures are handed over
/// unpremultiplied (see <see cref="SdlTextureCache"/>). Main thread only.
/// </summary>
public sealed unsafe class SdlRenderer : IDisposable
{
    private readonly SdlWindow m_window;
    private readonly SdlTextureCache m_textures;
    private readonly TriangleSplitter m_splitter = new();
    private readonly List<(DrawBatch Batch, bool Split, int First, int Count)> m_plans = [];
    private readonly bool m_splitsLargeTriangles;
    private SDL_Vertex[] m_vertices = new SDL_Vertex[4096];

    public SdlRenderer(SdlWindow window)
    {
        m_window = window;
        m_textures = new SdlTextureCache(window);
        m_splitsLargeTriangles = window.RendererName == "software";
        SDL3.SDL_SetRenderDrawBlendMode(window.Renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>GPU textures currently kept.</summary>
    public int CachedTextureCount => m_textures.Count;

    /// <summary>Clears the frame to the list's clear colour and draws the list; <see cref="Present"/> shows it.</summary>
    public void Draw(DrawList list)
    {
        var renderer = m_window.Renderer;
        SDL3.SDL_SetRenderClipRect(renderer, null);
        var c = list.ClearColor;
        SDL3.SDL_SetRenderDrawColorFloat(renderer, c.X, c.Y, c.Z, 1f);
        SDL3.SDL_RenderClear(renderer);
        ConvertVertices(list.Vertices);
        var vertexCount = PlanBatches(list);
        fixed (SDL_Vertex* vertices = m_vertices)
        fixed (int* indexBase = list.Indices)
        fixed (int* splitBase = m_splitter.Indices)
        {
            for (var i = 0; i < m_plans.Count; i++)
            {
                var (batch, split, first, count) = m_plans[i];
                if (count == 0)
                    continue;
                SetClip(renderer, batch.Clip);
                var texture = batch.Texture is null ? null : m_textures.Get(batch.Texture);
                SdlRuntime.Check(
                    SDL3.SDL_RenderGeometry(renderer, texture, vertices, vertexCount, (split ? splitBase : indexBase) + first, count),
                    "drawing a batch failed");
            }
        }
        SDL3.SDL_SetRenderClipRect(renderer, null);
    }

    /// <summary>Where each batch's indices are; on the software renderer large textured triangles are split first.</summary>
    private int PlanBatches(DrawList list)
    {
        var vertexCount = list.VertexCount;
        m_plans.Clear();
        m_splitter.Clear();
        // Indexed: a foreach over the list's interface would make an enumerator, garbage every frame.
        var batches = list.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var indices = list.Indices.Slice(batch.FirstIndex, batch.IndexCount);
            if (m_splitsLargeTriangles && batch.Texture is not null && TriangleSplitter.NeedsSplit(m_vertices, indices))
            {
                var start = m_splitter.Split(ref m_vertices, ref vertexCount, indices);
                m_plans.Add((batch, true, start, m_splitter.IndexCount - start));
            }
            else
            {
                m_plans.Add((batch, false, batch.FirstIndex, batch.IndexCount));
            }
        }
        return vertexCount;
    }

    /// <summary>Shows the drawn frame (waits for vsync where it is on).</summary>
    public void Present()
    {
        SDL3.SDL_RenderPresent(m_window.Renderer);
        m_textures.EndFrame();
    }

    /// <summary>The drawn frame as RGBA rows from the top, straight alpha. Call between <see cref="Draw"/> and <see cref="Present"/>.</summary>
    public FrameImage ReadPixels()
    {
        var surface = SDL3.SDL_RenderReadPixels(m_window.Renderer, null);
        if (surface == null)
            throw new SdlException("the frame could not be read back: " + SDL3.SDL_GetError());
        var rgba = SDL3.SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL3.SDL_DestroySurface(surface);
        if (rgba == null)
            throw new SdlException("the frame could not be converted: " + SDL3.SDL_GetError());
        try
        {
            var width = rgba->w;
            var height = rgba->h;
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
                new ReadOnlySpan<byte>((byte*)rgba->pixels + (y * rgba->pitch), width * 4).CopyTo(pixels.AsSpan(y * width * 4));
            return new FrameImage(width, height, pixels);
        }
        finally
        {
            SDL3.SDL_DestroySurface(rgba);
        }
    }

    public void Dispose() => m_textures.Dispose();

    private void ConvertVertices(ReadOnlySpan<DrawVertex> source)
    {
        if (m_vertices.Length < source.Length)
            m_vertices = new SDL_Vertex[Math.Max(source.Length, m_vertices.Length * 2)];
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            var c = Vector4.Clamp(v.Color, Vector4.Zero, Vector4.One);
            ref var o = ref m_vertices[i];
            o.position.x = v.Position.X;
            o.position.y = v.Position.Y;
            o.color.r = c.X;
            o.color.g = c.Y;
            o.color.b = c.Z;
            o.color.a = c.W;
            o.tex_coord.x = v.Uv.X;
            o.tex_coord.y = v.Uv.Y;
        }
    }

    private static void SetClip(SDL_Renderer* renderer, Rectangle? clip)
    {
        if (clip is not { } c)
        {
            SDL3.SDL_SetRenderClipRect(renderer, null);
            return;
        }
        var rect = new SDL_Rect { x = c.X, y = c.Y, w = Math.Max(0, c.Width), h = Math.Max(0, c.Height) };
        SDL3.SDL_SetRenderClipRect(renderer, &rect);
    }
}
