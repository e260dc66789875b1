using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// SDL's software renderer draws a textured triangle that it cannot take for half of a rectangle by its own
/// rasteriser, which silently drops triangles much more than a thousand pixels across: the deck panels and the turning
/// discs of 2560 × 1440 and 3840 × 2160 frames went missing that way. Such triangles are split here, through their
/// edges' midpoints, into pieces at most <see cref="MAX_EXTENT"/> pixels wide and tall, with colour and texture
/// coordinates interpolated. Main thread only; the buffers are kept between frames.
/// </summary>
internal sealed class TriangleSplitter
{
    public const float MAX_EXTENT = 512;

    private int[] m_indices = new int[1024];

    /// <summary>The indices written since the last <see cref="Clear"/>.</summary>
    public int[] Indices => m_indices;

    public int IndexCount { get; private set; }

    public void Clear() => IndexCount = 0;

    /// <summary>Whether any triangle of <paramref name="indices"/> is larger than the renderer can take.</summary>
    public static bool NeedsSplit(ReadOnlySpan<SDL_Vertex> vertices, ReadOnlySpan<int> indices)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if (TooLarge(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Appends the triangles of <paramref name="indices"/> to <see cref="Indices"/>, splitting the large ones, and
    /// returns where they start; new vertices are appended to <paramref name="vertices"/> after
    /// <paramref name="vertexCount"/> (the array grown as needed).
    /// </summary>
    public int Split(ref SDL_Vertex[] vertices, ref int vertexCount, ReadOnlySpan<int> indices)
    {
        var start = IndexCount;
        for (var i = 0; i + 2 < indices.Length; i += 3)
            Add(ref vertices, ref vertexCount, indices[i], indices[i + 1], indices[i + 2]);
        return start;
    }

    private void Add(ref SDL_Vertex[] vertices, ref int vertexCount, int a, int b, int c)
    {
        if (!TooLarge(vertices[a], vertices[b], vertices[c]))
        {
            if (IndexCount + 3 > m_indices.Length)
                Array.Resize(ref m_indices, m_indices.Length * 2);
            m_indices[IndexCount++] = a;
            m_indices[IndexCount++] = b;
            m_indices[IndexCount++] = c;
            return;
        }
        var ab = Midpoint(ref vertices, ref vertexCount, a, b);
        var bc = Midpoint(ref vertices, ref vertexCount, b, c);
        var ca = Midpoint(ref vertices, ref vertexCount, c, a);
        Add(ref vertices, ref vertexCount, a, ab, ca);
        Add(ref vertices, ref vertexCount, ab, b, bc);
        Add(ref vertices, ref vertexCount, ca, bc, c);
        Add(ref vertices, ref vertexCount, ab, bc, ca);
    }

    private static int Midpoint(ref SDL_Vertex[] vertices, ref int vertexCount, int a, int b)
    {
        if (vertexCount == vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        ref readonly var p = ref vertices[a];
        ref readonly var q = ref vertices[b];
        ref var m = ref vertices[vertexCount];
        m.position.x = (p.position.x + q.position.x) * 0.5f;
        m.position.y = (p.position.y + q.position.y) * 0.5f;
        m.color.r = (p.color.r + q.color.r) * 0.5f;
        m.color.g = (p.color.g + q.color.g) * 0.5f;
        m.color.b = (p.color.b + q.color.b) * 0.5f;
        m.color.a = (p.color.a + q.color.a) * 0.5f;
        m.tex_coord.x = (p.tex_coord.x + q.tex_coord.x) * 0.5f;
        m.tex_coord.y = (p.tex_coord.y + q.tex_coord.y) * 0.5f;
        return vertexCount++;
    }

    private static bool TooLarge(in SDL_Vertex a, in SDL_Vertex b, in SDL_Vertex c)
    {
        var width = MathF.Max(a.position.x, MathF.Max(b.position.x, c.position.x)) - MathF.Min(a.position.x, MathF.Min(b.position.x, c.position.x));
        var height = MathF.Max(a.position.y, MathF.Max(b.position.y, c.position.y)) - MathF.Min(a.position.y, MathF.Min(b.position.y, c.position.y));
        return width > MAX_EXTENT || height > MAX_EXTENT;
    }
}
