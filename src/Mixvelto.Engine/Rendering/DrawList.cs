using System.Drawing;
using System.Numerics;

namespace Mixvelto.Engine.Rendering;

/// <summary>
/// What one frame draws, in order: vertices, triangle indices and batches. Filled by the UI each frame and read by
/// the renderer; buffers are reused, so steady frames do not allocate. Main thread only.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] m_vertices = new DrawVertex[4096];
    private int[] m_indices = new int[6144];
    private readonly List<DrawBatch> m_batches = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => m_vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, IndexCount);

    public IReadOnlyList<DrawBatch> Batches => m_batches;

    /// <summary>The colour the frame is cleared to before drawing.</summary>
    public Vector4 ClearColor { get; set; } = new(0.05f, 0.05f, 0.07f, 1f);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        m_batches.Clear();
    }

    /// <summary>Adds a quad given by its four corners (top left, top right, bottom right, bottom left).</summary>
    public void AddQuad(Texture? texture, Rectangle? clip, in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomRight, in DrawVertex bottomLeft)
    {
        EnsureCapacity(4, 6);
        var v = VertexCount;
        m_vertices[v] = topLeft;
        m_vertices[v + 1] = topRight;
        m_vertices[v + 2] = bottomRight;
        m_vertices[v + 3] = bottomLeft;
        VertexCount += 4;
        WriteQuadIndices(m_indices.AsSpan(IndexCount, 6), v);
        IndexCount += 6;
        AppendToBatch(texture, clip, 6);
    }

    /// <summary>The two triangles of a quad whose corners are vertices <paramref name="first"/> to <paramref name="first"/> + 3, in order round it.</summary>
    internal static void WriteQuadIndices(Span<int> into, int first)
    {
        into[0] = first;
        into[1] = first + 1;
        into[2] = first + 2;
        into[3] = first;
        into[4] = first + 2;
        into[5] = first + 3;
    }

    /// <summary>Adds triangles over vertices added with <see cref="AddVertex"/>; indices are relative to <paramref name="baseVertex"/>.</summary>
    public void AddTriangles(Texture? texture, Rectangle? clip, int baseVertex, ReadOnlySpan<int> indices)
    {
        EnsureCapacity(0, indices.Length);
        for (var k = 0; k < indices.Length; k++)
            m_indices[IndexCount + k] = baseVertex + indices[k];
        IndexCount += indices.Length;
        AppendToBatch(texture, clip, indices.Length);
    }

    /// <summary>Room for <paramref name="count"/> vertices at the end, to be written in place; <paramref name="first"/> is the first one's index.</summary>
    public Span<DrawVertex> AppendVertices(int count, out int first)
    {
        EnsureCapacity(count, 0);
        first = VertexCount;
        VertexCount += count;
        return m_vertices.AsSpan(first, count);
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(in DrawVertex vertex)
    {
        EnsureCapacity(1, 0);
        m_vertices[VertexCount] = vertex;
        return VertexCount++;
    }

    private void AppendToBatch(Texture? texture, Rectangle? clip, int indexCount)
    {
        if (m_batches.Count > 0)
        {
            var last = m_batches[^1];
            if (last.Texture == texture && last.Clip == clip)
            {
                m_batches[^1] = last with { IndexCount = last.IndexCount + indexCount };
                return;
            }
        }
        m_batches.Add(new DrawBatch(texture, clip, IndexCount - indexCount, indexCount));
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (VertexCount + vertices > m_vertices.Length)
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > m_indices.Length)
            Array.Resize(ref m_indices, Math.Max(m_indices.Length * 2, IndexCount + indices));
    }
}
